using Pelmora.Engine;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;

namespace Pelmora.Game.Services;

/// <summary>
/// Beside a UI text placed with its key as its text: when the scene comes up the key is replaced by its
/// translation, with the entry's line spacing when it has one and the second font when the entry asks for it.
/// It runs as the object wakes, so every other start of the scene already reads the translated text.
/// </summary>
public sealed class UITextLocalizator : Component
{
    /// <summary>True once the text was translated; a second <see cref="Localize"/> does nothing.</summary>
    public bool localized;

    protected override void Awake()
    {
        if (GameManager.Instance is not null && !localized) Localize();
    }

    public void Localize()
    {
        if (localized) return;
        if (LocalizationController.Instance is not { } table) return;
        var text = GetComponent<Text>() ?? throw new InvalidOperationException($"the text localizer on '{GameObject.Name}' has no text beside it");
        var item = table.GetLocalizedString(text.Value);
        if (item.lineSpacing != 0f) text.LineSpacing = item.lineSpacing;
        text.Value = item.text;
        if (item.arial && table.arialFont is { } arial) text.Font = arial;
        localized = true;
    }
}
