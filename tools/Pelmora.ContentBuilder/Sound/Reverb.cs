/*
 * Adds a simulated room to audio one sample at a time. Each call scales the input down, runs it
 * through a channel's recirculating delay lines and scales the result by the wet gain and mix. The
 * delay lines live in the instance, so samples must come in playing order and separate signals
 * need separate instances. ProcessMono advances the left channel alone, while ProcessStereo and
 * Wet advance both.
 */
namespace Pelmora.ContentBuilder.Sound;

/// <summary>
/// A small room of eight damped feedback combs in parallel followed by four all-passes in series.
/// The right channel uses slightly longer lines than the left, which gives the stereo spread.
/// </summary>
public sealed class Reverb
{
    /// <summary>
    /// Delay lengths in samples at 44100 Hz, scaled to the real rate by the constructor: at 48000
    /// Hz the first left comb gets (int)(1116 * 48000 / 44100) = 1214 samples.
    /// </summary>
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassLengths = [556, 441, 341, 225];
    private const int StereoSpread = 23;
    private const double InputGain = 0.015;
    private const double WetGain = 3;

    private readonly Channel _left;
    private readonly Channel _right;
    private readonly double _mix;

    public Reverb(ReverbSettings settings, double sampleRate)
    {
        var scale = sampleRate / 44100.0;
        // Size is clamped, so feedback stays within 0.7 to 0.98; below 1 the tail dies away
        // instead of growing.
        var feedback = 0.7 + 0.28 * Math.Clamp(settings.Size, 0, 1);
        var damping = 0.4 * Math.Clamp(settings.Damping, 0, 1);
        _left = new Channel(scale, 0, feedback, damping);
        _right = new Channel(scale, StereoSpread, feedback, damping);
        _mix = settings.Mix;
    }

    public double ProcessMono(double input) => input + _left.Process(input * InputGain) * WetGain * _mix;

    public (double Left, double Right) ProcessStereo(double left, double right)
    {
        var input = (left + right) * InputGain;
        return (left + _left.Process(input) * WetGain * _mix, right + _right.Process(input) * WetGain * _mix);
    }

    /// <summary>Only the room's answer to a mono send, for music buses that mix it back themselves.</summary>
    public (double Left, double Right) Wet(double send) =>
        (_left.Process(send * InputGain) * WetGain * _mix, _right.Process(send * InputGain) * WetGain * _mix);

    /// <summary>
    /// Replaces the samples in place; the array keeps its length, so a tail still ringing at the
    /// end is cut off.
    /// </summary>
    public static void ApplyTo(double[] samples, ReverbSettings settings, double sampleRate)
    {
        var reverb = new Reverb(settings, sampleRate);
        for (var i = 0; i < samples.Length; i++) samples[i] = reverb.ProcessMono(samples[i]);
    }

    private sealed class Channel
    {
        private readonly double[][] _combs;
        private readonly double[] _combStore;
        private readonly int[] _combPos;
        private readonly double[][] _allpasses;
        private readonly int[] _allpassPos;
        private readonly double _feedback;
        private readonly double _damping;

        public Channel(double scale, int spread, double feedback, double damping)
        {
            _combs = CombLengths.Select(n => new double[(int)((n + spread) * scale)]).ToArray();
            _combStore = new double[_combs.Length];
            _combPos = new int[_combs.Length];
            _allpasses = AllpassLengths.Select(n => new double[(int)((n + spread) * scale)]).ToArray();
            _allpassPos = new int[_allpasses.Length];
            _feedback = feedback;
            _damping = damping;
        }

        public double Process(double input)
        {
            var output = 0.0;
            for (var c = 0; c < _combs.Length; c++)
            {
                var line = _combs[c];
                var y = line[_combPos[c]];
                // One-pole low-pass inside the loop: more damping keeps more of the previous
                // value, so highs fade faster than lows. At damping 0 the store equals y.
                _combStore[c] = y * (1 - _damping) + _combStore[c] * _damping;
                line[_combPos[c]] = input + _combStore[c] * _feedback;
                _combPos[c] = (_combPos[c] + 1) % line.Length;
                output += y;
            }
            for (var a = 0; a < _allpasses.Length; a++)
            {
                var line = _allpasses[a];
                var buffered = line[_allpassPos[a]];
                // Must use the incoming output before the next line overwrites it.
                line[_allpassPos[a]] = output + buffered * 0.5;
                output = buffered - output;
                _allpassPos[a] = (_allpassPos[a] + 1) % line.Length;
            }
            return output;
        }
    }
}
