using Pelmora.Game.Actors.Orange;
using Pelmora.Engine;
using Pelmora.Game.Core;

namespace Pelmora.Game.Level.Hud;

/// <summary>
/// What the HUD tells the player in words, and what it remembers for that while the game runs: how often a
/// release was refused (the hint shows the first few times), and the loss that reloads the level, told once the
/// level is back.
/// </summary>
public sealed class LevelHints
{
    /// <summary>Refused releases that get the hint; later ones only pulse the limit line.</summary>
    public const int RefusalHints = 3;

    public const string RefusedKey = "_loc_cantDropHere";
    public const string LostOneKey = "_loc_lostOrange";
    public const string LostLeftKey = "_loc_lostLeft";
    public const string LostMiddleKey = "_loc_lostMiddle";
    public const string LostRightKey = "_loc_lostRight";

    /// <summary>The refusals hinted at so far in this run of the game.</summary>
    public int refusalsHinted;

    /// <summary>Rains in which the fast-forward button's caption showed so far.</summary>
    public int fastForwardCaptions;

    /// <summary>The level that was just lost, and what to say when it is back.</summary>
    public string? lostLevel;
    public string? lossKey;

    public static LevelHints Current => GameContext.Current.Feature<LevelHints>();

    /// <summary>True, and counted, while a refusal still gets the hint.</summary>
    public bool TakeRefusalHint()
    {
        if (refusalsHinted >= RefusalHints) return false;
        refusalsHinted++;
        return true;
    }

    /// <summary>True, and counted, while the fast-forward button still shows its caption when it appears.</summary>
    public bool TakeFastForwardCaption()
    {
        if (fastForwardCaptions >= FastForward.CaptionedRains) return false;
        fastForwardCaptions++;
        return true;
    }

    /// <summary>The level is lost: which orange was hit, to be said as the level comes back.</summary>
    public void RememberLoss(string levelKey, IReadOnlyList<ZQOrange> oranges)
    {
        lostLevel = levelKey;
        lossKey = LossKey(oranges);
    }

    /// <summary>The loss message for the level now entered, once; null when it was not just lost.</summary>
    public string? TakeLoss(string levelKey)
    {
        if (lostLevel != levelKey) return null;
        var key = lossKey;
        lostLevel = null;
        lossKey = null;
        return key;
    }

    /// <summary>The oranges on the stage (not a spare one still waiting off it).</summary>
    public static List<ZQOrange> OrangesInPlay(Runtime runtime)
    {
        var found = new List<ZQOrange>();
        var centre = runtime.Camera.Center;
        foreach (var go in runtime.AllObjects())
        {
            if (go.IsAlive && go.GetComponent<ZQOrange>() is { } orange
                && System.Numerics.Vector2.Distance(go.Transform.Position2D, centre) < OffStage) found.Add(orange);
        }
        return found;
    }

    /// <summary>Farther than this from the view's centre is off stage: where waiting drops are parked.</summary>
    private const float OffStage = 100f;

    /// <summary>One orange: it was hit; several: the left, middle or right one, by where the first to die stood.</summary>
    public static string LossKey(IReadOnlyList<ZQOrange> oranges)
    {
        if (oranges.Count < 2) return LostOneKey;
        ZQOrange? dead = null;
        foreach (var orange in oranges)
            if (orange.orangeState == OrangeState.DEAD) { dead = orange; break; }
        if (dead is null) return LostOneKey;
        float x = dead.Transform.Position.X;
        int left = 0, right = 0;
        foreach (var orange in oranges)
        {
            if (ReferenceEquals(orange, dead)) continue;
            if (orange.Transform.Position.X < x) left++;
            else right++;
        }
        return left == 0 ? LostLeftKey : right == 0 ? LostRightKey : LostMiddleKey;
    }
}
