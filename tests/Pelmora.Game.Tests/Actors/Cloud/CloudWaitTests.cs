using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Actors.Cloud;
using Pelmora.Game.Actors;

namespace Pelmora.Game.Tests.Actors.Cloud;

public class CloudWaitTests
{
    /// <summary>
    /// Frames counted from the call of <see cref="ZQCloud.CloudIsWaiting"/> (frame 0); "paused" and "asleep" list the
    /// frames in which the level is paused and in which its watched bodies rest.
    /// </summary>
    [Theory]
    [InlineData(5, 0, "", "", 5)]            // the obligatory wait alone
    [InlineData(5, 0, "1,2,3", "", 8)]       // paused frames do not count
    [InlineData(3, 10, "", "0-99", 3)]       // at rest: the flight starts as soon as the obligatory wait ends
    [InlineData(3, 10, "", "", 13)]          // never at rest: the second count runs out
    [InlineData(3, 0, "", "", 3)]            // no second count: bodies still moving do not hold the cloud
    [InlineData(0, 10, "0-4", "0-99", 5)]    // at rest but paused: waits for the first frame that is not
    [InlineData(2, 6, "", "7-99", 7)]        // rest that comes during the second count ends it there
    [InlineData(0, 4, "2,3", "", 6)]         // paused frames of the second count do not count either
    public void TheFlightStartsAfterTheObligatoryFrames_ThenAtRestOrWhenTheSecondCountRunsOut(
        int obligatory, int delay, string paused, string asleep, int expectedFrame)
    {
        using var stage = new CloudStage(CloudStage.Values(CloudStage.SpeedFor(0.01f), 10, obligatory, delay));
        var pausedFrames = Frames(paused);
        var asleepFrames = Frames(asleep);
        int frame = 0;
        stage.Level.sleeping = () => asleepFrames.Contains(frame);
        stage.Level.paused = pausedFrames.Contains(0);
        stage.Cloud.CloudIsWaiting();
        while (!stage.Cloud.cloudGoes && frame < 200)
        {
            frame++;
            stage.Level.paused = pausedFrames.Contains(frame);
            stage.Host.Frame();
        }
        Assert.Equal(expectedFrame, frame);
        Assert.Equal(1, stage.Level.cloudEndsWaitingCalls);
        Assert.Equal(CloudPhase.Flying, stage.Cloud.Phase);
    }

    [Fact]
    public void AnOrangesDeathKeepsTheCloudWhereItIs_EvenWhenItsWaitsEnd()
    {
        using var stage = new CloudStage(CloudStage.Values(CloudStage.SpeedFor(0.01f), 10, obligatory: 2));
        float restingX = stage.CloudX;
        stage.Level.orangeDead = true;
        stage.Cloud.CloudIsWaiting();
        stage.Host.Frames(20);
        Assert.False(stage.Cloud.cloudGoes);
        Assert.Equal(restingX, stage.CloudX);
        Assert.Equal(0, stage.Level.cloudEndsWaitingCalls);
        stage.Cloud.GoCloud();
        Assert.False(stage.Cloud.cloudGoes);
    }

    [Fact]
    public void TheHelmetsCallFliesAtOnce_AndASecondCallChangesNothing()
    {
        using var stage = new CloudStage(CloudStage.Values(CloudStage.SpeedFor(0.01f), 10, obligatory: 50, delay: 50));
        stage.Cloud.GoCloud();
        Assert.True(stage.Cloud.cloudGoes);
        stage.Cloud.GoCloud();
        stage.Cloud.CloudIsWaiting();
        stage.Host.Frames(3);
        Assert.Equal(1, stage.Level.cloudEndsWaitingCalls);
        Assert.Equal(50, stage.Cloud.cloudObligatoryDelay); // no wait ran
    }

    private static HashSet<int> Frames(string ranges)
    {
        var frames = new HashSet<int>();
        foreach (var piece in ranges.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var ends = piece.Split('-');
            int from = int.Parse(ends[0], System.Globalization.CultureInfo.InvariantCulture);
            int to = ends.Length > 1 ? int.Parse(ends[1], System.Globalization.CultureInfo.InvariantCulture) : from;
            for (int f = from; f <= to; f++) frames.Add(f);
        }
        return frames;
    }
}
