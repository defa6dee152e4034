using Pelmora.Engine.Rendering;

namespace Pelmora.Engine.Tests.Rendering;

public sealed class ViewportFitTests
{
    private const float Wide = 16f / 9f, Widest = 1.9f;

    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]      // within the range: the whole window
    [InlineData(1024, 768, 0, 96, 1024, 576)]     // 4:3: bars above and below
    [InlineData(2560, 1080, 254, 0, 2052, 1080)]  // 21:9: bars at the sides
    [InlineData(1368, 720, 0, 0, 1368, 720)]      // exactly the widest
    [InlineData(720, 1280, 0, 437, 720, 405)]     // a window standing upright
    public void The_picture_takes_the_largest_centred_rectangle_of_an_allowed_shape(int w, int h, int x, int y, int vw, int vh) =>
        Assert.Equal(new RectI(x, y, vw, vh), ViewportFit.For(w, h, Wide, Widest));

    [Fact]
    public void Open_bounds_use_the_whole_window_and_a_backwards_range_is_refused()
    {
        Assert.Equal(new RectI(0, 0, 3000, 500), ViewportFit.For(3000, 500, 0f, 0f));
        Assert.Equal(new RectI(0, 0, 0, 0), ViewportFit.For(0, 0, Wide, Widest));
        Assert.Throws<ArgumentOutOfRangeException>(() => ViewportFit.For(100, 100, 2f, 1f));
    }
}
