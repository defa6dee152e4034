/*
 * Turns JSON text into an EffectRecipe, reading the layers through LayerReader and the master bus
 * through ReadMaster, ReadEcho and ReadReverb. Optional keys get their defaults here, and numbers
 * are read together with their allowed range. Rules that tie keys together, such as a loop needing
 * a length, are checked in Read before the recipe is built.
 */
namespace Pelmora.ContentBuilder.Sound;

/// <summary>Reads an effect recipe (art/sounds/effects/NAME.json).</summary>
public static class EffectRecipeReader
{
    public static EffectRecipe Read(string file, string text)
    {
        var o = SoundJson.Parse(file, text).Object("comment", "seed", "length", "loop", "seam", "peak", "layers", "master");
        var loop = o.Boolean("loop", false);
        var length = o.Optional("length")?.Number(0.01, 120);
        if (loop && length is null) throw o.Error("a loop needs its \"length\"");
        var seam = o.Number("seam", 0.25, 0.005, 10);
        // A seam equal to the length passes. One-shots skip the check because EffectRenderer uses
        // the seam only for loops.
        if (loop && seam > length) throw o.Required("seam").Error("the seam must not be longer than the loop");
        var layers = LayerReader.ReadLayers(o.Required("layers"), noteGiven: false);
        if (length is null)
        {
            // Without a length the renderer derives the duration from where the layers end. The
            // index is kept so the error can point at the offending item; if every layer has an
            // envelope, the default pair has a null layer.
            var unending = layers.Select((l, i) => (l, i)).FirstOrDefault(x => x.l.Envelope is null);
            if (unending.l is not null)
                throw o.Required("layers").Items()[unending.i].Error("a layer without \"env\" lasts the whole sound, so the recipe needs a \"length\"");
        }
        return new EffectRecipe(
            file,
            (ulong)o.Integer("seed", 1, 0, int.MaxValue),
            length,
            loop,
            seam,
            o.Number("peak", Mastering.DefaultPeakDb, -40, 0),
            layers,
            o.Optional("master") is { } m ? ReadMaster(m) : new MasterChain([], 0, null, null));
    }

    /// <summary>
    /// An empty object gives the same neutral chain that Read uses when "master" is absent.
    /// </summary>
    public static MasterChain ReadMaster(SoundJson json)
    {
        var o = json.Object("filters", "drive", "echo", "reverb");
        return new MasterChain(
            o.Optional("filters") is { } fs ? fs.Items().Select(LayerReader.ReadFilter).ToList() : [],
            o.Number("drive", 0, 0, 50),
            o.Optional("echo") is { } e ? ReadEcho(e) : null,
            o.Optional("reverb") is { } r ? ReadReverb(r) : null);
    }

    /// <summary>
    /// Feedback stays below 1, so repeats die away and the logarithm in EffectRenderer.TailOf is
    /// never zero.
    /// </summary>
    public static EchoSettings ReadEcho(SoundJson json)
    {
        var o = json.Object("time", "feedback", "damping", "mix");
        return new EchoSettings(
            o.Required("time").Number(0.001, 5),
            o.Number("feedback", 0.3, 0, 0.95),
            o.Number("damping", 0.3, 0, 0.99),
            o.Number("mix", 0.3, 0, 2));
    }

    public static ReverbSettings ReadReverb(SoundJson json)
    {
        var o = json.Object("size", "damping", "mix");
        return new ReverbSettings(o.Number("size", 0.5, 0, 1), o.Number("damping", 0.5, 0, 1), o.Number("mix", 0.2, 0, 2));
    }
}
