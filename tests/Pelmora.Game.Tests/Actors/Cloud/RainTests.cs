using Pelmora.Engine;
using Pelmora.Game.Actors.Cloud;
using Pelmora.Game.Animation;
using Pelmora.Game.Tests.Level;

namespace Pelmora.Game.Tests.Actors.Cloud;

/// <summary>The decorative rain a level may hold: slanted, a little enlarged, and falling for as long as the level runs.</summary>
public sealed class RainTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_levels_rain_slants_grows_and_keeps_falling(int edition)
    {
        using var level = new LevelFixture(LevelFixture.LevelJson().Replace("\"actors\": [",
            "\"actors\": [\n { \"kind\": \"rain\", \"position\": [3, 1], \"scale\": 2 },"), edition);
        level.Harness.Frames(2);
        var rain = GameObject.Find("rain")!.GetComponent<ZQRain>()!;

        Assert.Equal(ZQRain.Slant, rain.Transform.Rotation, 3);
        Assert.Equal(2f * ZQRain.Enlargement, rain.Transform.LocalScale.X, 4);
        Assert.Equal(2f * ZQRain.Enlargement, rain.Transform.LocalScale.Y, 4);
        var clip = rain.Transform.GetChild(0).GameObject.GetComponent<AnimationMovieClipController>()!;
        var streak = clip.Transform.GetChild(0);
        var seen = new HashSet<float>();
        // several of its 20-frame loops later it is still falling
        for (int frame = 0; frame < 240; frame++)
        {
            level.Harness.Frames(1);
            seen.Add(MathF.Round(streak.LocalPosition.Y, 3));
        }
        Assert.True(clip.isPlaying);
        Assert.True(seen.Count >= 10, $"the streak stood in only {seen.Count} places");
    }
}
