using Pelmora.Game.Level.Format;

namespace Pelmora.Game.Level.Build;

/// <summary>
/// The guide-line tuning of each drop kind, shared by every level ("levels/shared/drop_guides"): an object with one
/// entry per drop kind. A drop may override its kind's tuning in the level file.
/// </summary>
public sealed class DropGuideTable
{
    public const string Resource = "levels/shared/drop_guides";

    public static readonly DropGuide Neutral = new(1f, 0f, 0f, 0f);

    private readonly Dictionary<DropKind, DropGuide> guides;

    private DropGuideTable(Dictionary<DropKind, DropGuide> guides) => this.guides = guides;

    public static readonly DropGuideTable Empty = new(new Dictionary<DropKind, DropGuide>());

    public DropGuide For(DropData drop) => drop.Guide ?? guides.GetValueOrDefault(drop.Kind, Neutral);

    public static DropGuideTable Read(string json, string file)
    {
        using var document = LevelJsonNode.Open(json, file);
        var root = new LevelJsonNode(document.RootElement.Clone(), "$", file).Object(DropKinds.ByName.Keys.ToArray());
        var guides = new Dictionary<DropKind, DropGuide>();
        foreach (var (name, kind) in DropKinds.ByName)
        {
            if (root.Optional(name) is { } entry) guides[kind] = LevelFileReader.ReadGuide(entry);
        }
        return new DropGuideTable(guides);
    }
}
