/*
 * Checks that the game's sorting layers are the ones the engine uses, in the same back-to-front
 * order, and that numbers outside the z_ band are refused.
 */
using Pelmora.Engine.Rendering;
using Pelmora.Game.Core;

namespace Pelmora.Game.Tests.Core;

public sealed class GameSortingLayersTests
{
    [Fact]
    public void The_numbered_band_sits_above_static_and_the_drop_layer_above_everything()
    {
        Assert.Equal(GameSortingLayers.BackToFront, SortingLayers.Names);
        Assert.Equal("z_0", GameSortingLayers.ZLayerName(0));
        // A higher index is drawn further to the front, so the band starts directly above Static.
        Assert.Equal(SortingLayers.IndexOf("Static") + 1, SortingLayers.IndexOf(GameSortingLayers.ZLayerName(0)));
        Assert.Equal(SortingLayers.IndexOf("z_7"), SortingLayers.IndexOf(GameSortingLayers.ZLayerName(7)));
        Assert.True(SortingLayers.IndexOf("z_40") < SortingLayers.IndexOf("Dynamic_1"));
        Assert.Equal(SortingLayers.Count - 1, GameSortingLayers.DropLayer);
    }

    /// <summary>
    /// One past the last number and one below zero, the nearest misses at both ends.
    /// </summary>
    [Theory]
    [InlineData(GameSortingLayers.ZBandLast + 1)]
    [InlineData(-1)]
    public void A_number_outside_the_band_names_no_layer(int number) =>
        Assert.Throws<UnknownSortingLayerException>(() => GameSortingLayers.ZLayerName(number));
}
