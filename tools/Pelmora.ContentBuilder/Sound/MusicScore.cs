namespace Pelmora.ContentBuilder.Sound;

/// <summary>A synth patch: layers played at each note's pitch, how much of the note is held, and a level.</summary>
public sealed record Instrument(string Name, IReadOnlyList<SoundLayer> Layers, double Gate, double GainDb);

/// <summary>One note or hit: when (in beats from the loop's start), how long, which pitches, how hard.</summary>
public sealed record NoteEvent(double Beat, double Beats, IReadOnlyList<double> Frequencies, double Velocity);

/// <summary>A part of the music: one instrument's notes with its level, place in the stereo field and effect sends.</summary>
public sealed record MusicTrack(Instrument Instrument, IReadOnlyList<NoteEvent> Notes, double GainDb, double Pan, double ReverbSend, double EchoSend);

/// <summary>
/// A piece of looping music. It lasts <see cref="Bars"/> bars exactly and is rendered so that its
/// end runs straight on into its start, notes and room tails included.
/// </summary>
public sealed record MusicScore(
    string File,
    double Tempo,
    int BeatsPerBar,
    int Bars,
    ulong Seed,
    double PeakDb,
    double MasterDrive,
    ReverbSettings Reverb,
    EchoSettings Echo,
    IReadOnlyList<MusicTrack> Tracks)
{
    public double SecondsPerBeat => 60.0 / Tempo;
    public double TotalBeats => (double)Bars * BeatsPerBar;
    public double Length => TotalBeats * SecondsPerBeat;
}
