/*
 * Replays sequences of window states against a BackgroundWatch and checks which edge each Update
 * returns: true on going to the background, false on coming back, null for no change. The answer
 * depends on earlier steps, so each run uses one watch from start to end.
 */
namespace Pelmora.Engine.Raylib.Tests;

/// <summary>
/// An unfocused window gives null in the first run but true in the second, because losing focus
/// counts only after focus was once held. In the third run, gaining focus last gives null, since
/// restoring the window had already ended the background state.
/// </summary>
public class BackgroundWatchTests
{
    // each step: focused, minimised, the edge expected (null: none)
    public static TheoryData<string, (bool Focused, bool Minimised, bool? Edge)[]> Runs => new()
    {
        { "never focused (no window manager) is not the background", new[] { (false, false, (bool?)null), (false, false, (bool?)null) } },
        { "focus lost then regained", new[] { (true, false, (bool?)null), (false, false, (bool?)true), (false, false, (bool?)null), (true, false, (bool?)false) } },
        { "minimised counts even without focus ever", new[] { (false, false, (bool?)null), (false, true, (bool?)true), (false, false, (bool?)false), (true, false, (bool?)null) } },
        { "minimised while focused, then restored", new[] { (true, false, (bool?)null), (true, true, (bool?)true), (true, false, (bool?)false) } },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Focus_and_minimising_give_one_edge_per_change(string run, (bool Focused, bool Minimised, bool? Edge)[] steps)
    {
        var watch = new BackgroundWatch();
        // Comparing nullable values keeps null apart from false, and the message tells which run
        // and step failed.
        for (int i = 0; i < steps.Length; i++)
            Assert.True(steps[i].Edge == watch.Update(steps[i].Focused, steps[i].Minimised), $"{run}: step {i}");
    }
}
