using System.Runtime.CompilerServices;
using System.Text;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Services;

namespace Pelmora.Game.Screens.Panels;

/// <summary>
/// The two fonts of the screens: the rounded title font and the body font (the game manager's common font
/// when it has one). Baked once per renderer with Latin, Cyrillic and every character of the language table.
/// </summary>
public static class UiFonts
{
    /// <summary>The pixel size the fonts are baked at; texts scale from it.</summary>
    public const int BakeSize = 64;

    private static readonly ConditionalWeakTable<IRenderBackend, FontLibrary> Libraries = new();

    public static FontHandle Title(Runtime runtime) => Load(runtime, FontLibrary.TitleFont);

    public static FontHandle Body(Runtime runtime) =>
        GameManager.Instance?.commonFont ?? Load(runtime, FontLibrary.BodyFont);

    private static FontHandle Load(Runtime runtime, string name)
    {
        if (runtime.GetSystem<RenderSystem>()?.Backend is not { } backend) return FontHandle.Default;
        var library = Libraries.GetValue(backend, static b => new FontLibrary(b));
        return library.Load(name, BakeSize, [Alphabet()]);
    }

    private static string Alphabet()
    {
        var text = new StringBuilder();
        for (int c = 0xA0; c <= 0x17F; c++) text.Append((char)c);
        for (int c = 0x400; c <= 0x45F; c++) text.Append((char)c);
        text.Append("–—‘’“”«»…•№");
        if (LocalizationController.Instance is { } table)
            foreach (int codepoint in table.UsedCodepoints())
                if (codepoint >= 0x20) text.Append(char.ConvertFromUtf32(codepoint));
        return text.ToString();
    }
}
