namespace Pelmora.Engine.Assets;

public enum SpriteResolution { HD, SD }

/// <summary>
/// The name a sprite set is loaded by, "spritesHolder" + set + "_HD" or "_SD", and where its
/// built atlas lives under the content root: "sprites/&lt;set&gt;/hd" or "sprites/&lt;set&gt;/sd".
/// </summary>
public readonly record struct SpriteSetName
{
    public const string Prefix = "spritesHolder";

    public SpriteSetName(string set, SpriteResolution resolution)
    {
        if (!IsValidSet(set))
            throw new ArgumentException($"Sprite set name \"{set}\" must be a non-empty run of ASCII letters and digits.", nameof(set));
        Set = set;
        Resolution = resolution;
    }

    /// <summary>The logical set, e.g. "W1" or "CommonLevels".</summary>
    public string Set { get; }
    public SpriteResolution Resolution { get; }

    public string HolderName => $"{Prefix}{Set}_{Resolution}";

    /// <summary>"hd" or "sd": the folder of one resolution inside the set's folder.</summary>
    public string ResolutionFolder => Resolution == SpriteResolution.HD ? "hd" : "sd";

    /// <summary>Folder of the built atlas relative to the content root, with forward slashes.</summary>
    public string ContentFolder => $"sprites/{Set}/{ResolutionFolder}";

    public string ManifestPath => $"{ContentFolder}/{SpriteAtlasManifest.FileName}";

    public static bool TryParse(string holderName, out SpriteSetName name)
    {
        name = default;
        if (!holderName.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        SpriteResolution resolution;
        if (holderName.EndsWith("_HD", StringComparison.Ordinal)) resolution = SpriteResolution.HD;
        else if (holderName.EndsWith("_SD", StringComparison.Ordinal)) resolution = SpriteResolution.SD;
        else return false;
        var set = holderName[Prefix.Length..^3];
        if (!IsValidSet(set)) return false;
        name = new SpriteSetName(set, resolution);
        return true;
    }

    public static SpriteSetName Parse(string holderName) =>
        TryParse(holderName, out var name)
            ? name
            : throw new ArgumentException(
                $"\"{holderName}\" is not a sprite set name; expected \"{Prefix}<Set>_HD\" or \"{Prefix}<Set>_SD\".",
                nameof(holderName));

    public static bool IsValidSet(string set) =>
        set.Length > 0 && set.All(c => c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9');

    public override string ToString() => HolderName;
}
