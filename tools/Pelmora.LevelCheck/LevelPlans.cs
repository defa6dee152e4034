using System.Globalization;
using System.Numerics;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Level.Format;

namespace Pelmora.LevelCheck;

/// <summary>Where a level's drops may be let go: the limit line below, the top of the view above.</summary>
public readonly record struct ReleaseBand(float LimitY, float TopY, float WaitingY, RectF View);

/// <summary>
/// The plays that keep a level honest. Robustness: the reference solution still wins when a player's hand is a little
/// off (each release moved a quarter unit sideways, alone and all together) or lets go higher or lower (at the limit
/// line, at the top of the view). Naive plans: what a player tries before thinking; a level that is not a world's
/// first lesson must not fall to any of them.
/// </summary>
public static class LevelPlans
{
    /// <summary>How far sideways a release may be off and still win.</summary>
    public const float Shift = 0.25f;

    /// <summary>How far below the top of the view the highest release is let go, so the drop is wholly on screen.</summary>
    public const float TopMargin = 0.6f;

    public static IEnumerable<PlacementPlan> Robustness(LevelFile level, ReleaseBand band)
    {
        int n = level.Solution.Count;
        for (int i = 0; i < n; i++)
        {
            int move = i;
            yield return Solution(level, $"release {i + 1} moved {Num(Shift)} right", (k, p) => k == move ? p with { X = p.X + Shift } : p);
            yield return Solution(level, $"release {i + 1} moved {Num(Shift)} left", (k, p) => k == move ? p with { X = p.X - Shift } : p);
        }
        if (n > 1)
        {
            yield return Solution(level, $"every release moved {Num(Shift)} right", (_, p) => p with { X = p.X + Shift });
            yield return Solution(level, $"every release moved {Num(Shift)} left", (_, p) => p with { X = p.X - Shift });
        }
        for (int i = 0; i < n; i++)
        {
            int move = i;
            yield return Solution(level, $"release {i + 1} let go on the limit line", (k, p) => k == move ? p with { Y = band.LimitY } : p);
            yield return Solution(level, $"release {i + 1} let go at the top of the view", (k, p) => k == move ? p with { Y = band.TopY } : p);
        }
        if (n > 1) yield return Solution(level, "every release let go at the top of the view", (_, p) => p with { Y = band.TopY });
    }

    /// <summary>The solution with every release moved <paramref name="dx"/> sideways: the report's tolerance search.</summary>
    public static PlacementPlan Shifted(LevelFile level, float dx) =>
        Solution(level, $"every release moved {Num(dx)}", (_, p) => p with { X = p.X + dx });

    public static IEnumerable<PlacementPlan> Naive(LevelFile level, ReleaseBand band)
    {
        int n = level.Drops.Count;
        var oranges = level.Actors.Where(a => a.Kind == "orange").Select(a => a.Position).ToArray();
        yield return PlacementPlan.AtPlacingPoint(n);
        for (int o = 0; o < oranges.Length; o++)
        {
            float x = oranges[o].X;
            yield return Plan($"every drop over orange {o + 1}", Enumerable.Repeat(new Vector2(x, band.WaitingY), n));
        }
        if (oranges.Length > 1)
            yield return Plan("one drop over each orange in turn", Enumerable.Range(0, n).Select(i => new Vector2(oranges[i % oranges.Length].X, band.WaitingY)));
        foreach (var (height, y) in new[] { ("on the limit line", band.LimitY), ("where they wait", band.WaitingY), ("at the top", band.TopY) })
            yield return Plan($"in a row {height}", Row(n, band.View, y));
        foreach (var hint in level.Checks?.Naive ?? [])
            yield return Plan(hint.Name, hint.Releases);
    }

    /// <summary>
    /// The solution at a careful player's pace: before each drop a second to look and the drag at five units a second
    /// from where the drop waits, on top of the solution's own waits. What it scores is the time star a player who has
    /// found the solution reaches with a little care.
    /// </summary>
    public static PlacementPlan HumanPace(LevelFile level, Vector2 waitingPoint) => new("at a careful pace",
        level.Solution.Select(step => new PlacementMove(step.Wait + LookSeconds + Vector2.Distance(waitingPoint, step.Release) / DragSpeed, step.Release)).ToArray());

    public const float LookSeconds = 1f;
    public const float DragSpeed = 5f;

    private static PlacementPlan Solution(LevelFile level, string name, Func<int, Vector2, Vector2> change) =>
        new("solution with " + name, level.Solution.Select((step, k) => new PlacementMove(step.Wait, change(k, step.Release))).ToArray());

    private static PlacementPlan Plan(string name, IEnumerable<Vector2> releases) =>
        new(name, releases.Select(p => new PlacementMove(0f, p)).ToArray());

    private static IEnumerable<Vector2> Row(int n, RectF view, float y)
    {
        for (int i = 0; i < n; i++) yield return new Vector2(view.X + (i + 0.5f) * view.Width / n, y);
    }

    private static string Num(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
