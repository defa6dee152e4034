namespace Pelmora.ContentBuilder.Sound;

/// <summary>A filter whose cut-off (or centre) may move from sample to sample.</summary>
public interface IFilter
{
    double Process(double input, double cutoff);
}
