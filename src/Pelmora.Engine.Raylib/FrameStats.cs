/*
 * Accumulates the frame durations passed to Add as a running count, sum and maximum, from which
 * the average rate and a one-line summary are computed on demand.
 */
using System.Globalization;

namespace Pelmora.Engine.Raylib;

/// <summary>Frame times of a windowed run: how many, how long in all, the slowest.</summary>
internal sealed class FrameStats
{
    public int Frames { get; private set; }
    public double TotalSeconds { get; private set; }
    public double SlowestSeconds { get; private set; }

    /// <summary>
    /// Zero until some time has been added, which avoids dividing by zero; 120 frames in 2 s give
    /// 60.
    /// </summary>
    public double FramesPerSecond => TotalSeconds > 0 ? Frames / TotalSeconds : 0;

    public void Add(double seconds)
    {
        Frames++;
        TotalSeconds += seconds;
        if (seconds > SlowestSeconds) SlowestSeconds = seconds;
    }

    public string Describe(int width, int height) => string.Create(CultureInfo.InvariantCulture,
        $"{Frames} frames at {width} x {height} in {TotalSeconds:0.00} s: {FramesPerSecond:0.0} fps, slowest frame {SlowestSeconds * 1000:0.0} ms");
}
