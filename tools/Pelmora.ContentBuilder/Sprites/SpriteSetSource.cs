namespace Pelmora.ContentBuilder.Sprites;

/// <summary>One folder of art/sprites: the set's name, its HD pixels per world unit and its sprites sorted by name.</summary>
public sealed record SpriteSetSource(string Set, string RelativeFolder, float PixelsPerUnit, IReadOnlyList<SvgSpriteSource> Sprites);
