namespace Pelmora.ContentBuilder.Sound;

/// <summary>Feedback delay line with a one-pole low-pass in the loop, so repeats grow darker.</summary>
public sealed class Echo
{
    private readonly double[] _line;
    private readonly EchoSettings _settings;
    private int _position;
    private double _lowpass;

    public Echo(EchoSettings settings, double sampleRate)
    {
        _settings = settings;
        _line = new double[Math.Max(1, (int)Math.Round(settings.Time * sampleRate))];
    }

    public double Process(double input)
    {
        var delayed = _line[_position];
        _lowpass += (delayed - _lowpass) * (1 - _settings.Damping);
        _line[_position] = input + _lowpass * _settings.Feedback;
        _position = (_position + 1) % _line.Length;
        return input + delayed * _settings.Mix;
    }

    /// <summary>Runs the echo over a whole buffer in place.</summary>
    public static void ApplyTo(double[] samples, EchoSettings settings, double sampleRate)
    {
        var echo = new Echo(settings, sampleRate);
        for (var i = 0; i < samples.Length; i++) samples[i] = echo.Process(samples[i]);
    }
}
