using System.Numerics;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Level.Format;

namespace Pelmora.LevelCheck;

/// <summary>One move of a play: wait this many game seconds once the drop is ready, then release it here (world units); null releases it where it waits.</summary>
public readonly record struct PlacementMove(float Wait, Vector2? Release);

/// <summary>A way of placing every drop of a level, move by move in placing order.</summary>
public sealed record PlacementPlan(string Name, IReadOnlyList<PlacementMove> Moves)
{
    public const string SolutionName = "solution";
    public const string AtPlacingPointName = "at the placing point";
    public const string InARowName = "in a row";

    /// <summary>The level's reference solution.</summary>
    public static PlacementPlan Solution(LevelFile level) =>
        new(SolutionName, level.Solution.Select(step => new PlacementMove(step.Wait, step.Release)).ToArray());

    /// <summary>Every drop let go where it waits, at once.</summary>
    public static PlacementPlan AtPlacingPoint(int drops) =>
        new(AtPlacingPointName, Enumerable.Repeat(new PlacementMove(0f, null), drops).ToArray());

    /// <summary>The drops side by side across the visible width, at the height where they wait.</summary>
    public static PlacementPlan InARow(int drops, RectF view, float height)
    {
        var moves = new PlacementMove[drops];
        for (int i = 0; i < drops; i++)
        {
            float x = view.X + (i + 0.5f) * view.Width / drops;
            moves[i] = new PlacementMove(0f, new Vector2(x, height));
        }
        return new PlacementPlan(InARowName, moves);
    }
}
