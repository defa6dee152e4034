using Pelmora.ContentBuilder.Clips;
using Pelmora.ContentBuilder.Icon;
using Pelmora.ContentBuilder.Lint;
using Pelmora.ContentBuilder.Sound;
using Pelmora.ContentBuilder.Sprites;
using Pelmora.ContentBuilder.Titles;

namespace Pelmora.ContentBuilder.Pipeline;

/// <summary>Every stage of the content build, in the order they run.</summary>
public static class StageCatalog
{
    public static IReadOnlyList<IContentStage> All() => [new SpriteStage(), new SoundStage(), new ClipStage(), new TitleStage(), new IconStage(), new LintStage()];
}
