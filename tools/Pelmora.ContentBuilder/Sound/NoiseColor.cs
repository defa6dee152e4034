/*
 * Selects the spectrum that NoiseGenerator.Next shapes from white noise.
 */
namespace Pelmora.ContentBuilder.Sound;

public enum NoiseColor
{
    White,
    Pink,
    Brown,
}
