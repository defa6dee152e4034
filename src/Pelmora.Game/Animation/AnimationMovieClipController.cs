/*
 * Steps the part sprites of one clip through the frames of a named sequence. Init binds the
 * children to the clip data; PlayAnimation stores the play's settings and starts one of two
 * clocks, a game-time timer or a real-time routine. Both call Tick, which shows a frame, advances
 * the counter and lets EndCycle repeat or finish. Callbacks run inside Tick and may call
 * PlayAnimation again, so state is settled before they are invoked. Stopping or replacing a play
 * goes through StopFrameClock, which keeps the two clocks from running together.
 */
using Pelmora.Game.Core;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;

namespace Pelmora.Game.Animation;

/// <summary>One direct child of a clip object: a part sprite named by its part number.</summary>
public sealed class ChildData
{
    public ChildData(short name, Transform transform, SpriteRenderer spriteRenderer)
    {
        this.name = name;
        this.transform = transform;
        this.spriteRenderer = spriteRenderer;
    }

    public readonly short name;
    public readonly Transform transform;
    public readonly SpriteRenderer spriteRenderer;
    /// <summary>Starts opaque white; its alpha follows the last opacity the frames applied.</summary>
    public Color partColor = Color.White;
}

/// <summary>
/// Plays a movie clip on the object that carries it. The object's name is the clip's name and each direct child is
/// a part sprite named by its part number; a frame moves, turns, fades, orders, shows and hides those children,
/// and a timer (game time) or a routine (real time) steps through the frames.
/// </summary>
public sealed class AnimationMovieClipController : Component
{
    /// <summary>
    /// When set, a player reads its clip's own file on first use; edition 1 reads every clip at start-up and
    /// clears this.
    /// </summary>
    public static bool loadClipOnInit
    {
        // Reads as true while there is no game context or nothing has been set in it.
        get => GameContext.CurrentOrNull?.FindFeature<ClipLoading>()?.OnInit ?? true;
        set => GameContext.Current.Feature<ClipLoading>().OnInit = value;
    }

    private sealed class ClipLoading
    {
        public bool OnInit = true;
    }

    private const string TimerName = "clipFrames";
    private const string RestSequence = "first";

    /// <summary>
    /// Base added to each part's own order; it moves the whole clip in front of or behind others.
    /// </summary>
    public int spriteOrderForAnimation;
    [NonSerialized] public IReadOnlyList<FrameData>? animationFrameArray;
    /// <summary>
    /// A null entry is a part that has been released; frames skip it.
    /// </summary>
    [NonSerialized] public List<ChildData?> animationChildDataArray = new();
    [NonSerialized] public IReadOnlyDictionary<string, SequenceData>? sequenceArray;
    public Action? actionToPlayAfterEnd;
    public Action? actionToPlayAfterFrame;
    public Action? actionToPlayAfterAnotherFrame;
    public Action? actionForEndCycle;
    /// <summary>
    /// Index of the next frame to show. Inside the frame callbacks it equals the number of frames
    /// shown in this cycle.
    /// </summary>
    public int frameCounter;
    public int animationLenght;
    /// <summary>
    /// Cycles left, counting the current one.
    /// </summary>
    public int timesToPlay;
    public int frameNumberAction;
    public int frameNumberAnotherAction;
    public bool isActionFrameExecuted;
    public bool isAnotherActionFrameExecuted;
    public bool animationIsInfinite;
    public bool shouldBackToFirstFrame;
    [NonSerialized] public bool inited;
    public bool useAlphaChanging = true;
    public bool isPaused;

    [NonSerialized] private Routine? _realTimeRoutine;
    /// <summary>
    /// Kept as a field because the real-time routine looks here for a changed delay between ticks.
    /// </summary>
    [NonSerialized] private float _delayBetweenFrames;

    /// <summary>True from the start of a sequence until its last cycle ends or it is stopped at once.</summary>
    public bool isPlaying { get; set; }

    protected override void Start() => Init(0);

    /// <summary>Reads the clip and the part children, once; later calls do nothing.</summary>
    public void Init(int pOrder)
    {
        if (inited) return;
        string clipName = GameObject.Name;
        var storage = AnimationsStorage.Instance;
        if (loadClipOnInit) storage.LoadAnimation(clipName);
        if (!storage.GetMovieClips().TryGetValue(clipName, out var clip))
            throw new InvalidOperationException($"no movie clip named '{clipName}' is registered for object '{GameObject.Name}'");

        var children = new List<ChildData?>(Transform.ChildCount);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            // Names such as 12 and -5 pass; a name with spaces or letters is refused.
            if (!short.TryParse(child.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out short number))
                throw new InvalidOperationException($"clip '{clipName}': child {i} is named '{child.Name}', not a part number");
            var sr = child.GameObject.GetComponent<SpriteRenderer>()
                     ?? throw new InvalidOperationException($"clip '{clipName}': part '{child.Name}' has no sprite renderer");
            children.Add(new ChildData(number, child, sr));
        }
        // Set only after every child has passed, so a failed Init leaves no half-built list and
        // can be tried again.
        inited = true;
        spriteOrderForAnimation = pOrder;
        sequenceArray = clip.sequences;
        animationChildDataArray = children;
    }

    public void PlayAnimation(string pName, Action? __actionAfter = null, bool __isNeedFirstFrameBack = false, bool __infinite = false,
        int __times = 1, float __delayBetweenFrames = 0.03f, int __frameForAction = 0, Action? __actionFrame = null,
        int __frameForSecondAction = 0, Action? __secondActionFrame = null, Action? pActionStartCycle = null, bool ignoreTimeScale = false)
    {
        if (!inited) Init(spriteOrderForAnimation);
        // Checked before anything is changed, so an unknown name is reported and the current play
        // goes on.
        if (!TryGetFrames(pName, out var frames)) return;

        timesToPlay = __times;
        frameNumberAction = __frameForAction;
        actionToPlayAfterFrame = __actionFrame;
        frameNumberAnotherAction = __frameForSecondAction;
        actionToPlayAfterAnotherFrame = __secondActionFrame;
        actionToPlayAfterEnd = __actionAfter;
        animationIsInfinite = __infinite;
        shouldBackToFirstFrame = __isNeedFirstFrameBack;
        actionForEndCycle = pActionStartCycle;
        // Runs here for the first cycle; EndCycle calls the same action before each repeat.
        pActionStartCycle?.Invoke();

        isPlaying = true;
        isActionFrameExecuted = false;
        isAnotherActionFrameExecuted = false;
        frameCounter = 0;
        animationFrameArray = frames;
        animationLenght = frames.Count;

        // The clock of an earlier play must go first, or its ticks would also advance this one.
        StopFrameClock();
        _delayBetweenFrames = __delayBetweenFrames;
        if (!ignoreTimeScale) StartGameTimer(__delayBetweenFrames);
        else _realTimeRoutine = StartCoroutine(RealTimeTicks(__delayBetweenFrames));
    }

    /// <summary>Restarts the game-time frame timer with a new period; position, counters and callbacks stay.</summary>
    public void ChangeDelayBetweenFrames(float pNewDelay)
    {
        _delayBetweenFrames = pNewDelay;
        // A live real-time routine takes the new delay from the field at its next wait, so no
        // timer is needed.
        if (_realTimeRoutine is not null && !_realTimeRoutine.IsDone) return;
        CancelInvoke(TimerName);
        if (isPlaying) StartGameTimer(pNewDelay);
    }

    public void StopAnimation(bool pImmediatly)
    {
        if (!pImmediatly)
        {
            // The current cycle plays out, EndCycle brings the count to 0, and the play ends in
            // the usual way with its end action.
            timesToPlay = 1;
            return;
        }
        // An immediate stop does not call the end action; a caller that needs one runs it itself,
        // as StopFinalAnimation does.
        StopFrameClock();
        isPlaying = false;
        if (shouldBackToFirstFrame) ShowRestFrame();
    }

    /// <summary>
    /// The clock keeps running and Tick returns early, so the play resumes at the same frame.
    /// </summary>
    public void PauseAnimation() => isPaused = true;
    public void ResumeAnimation() => isPaused = false;

    /// <summary>Shows one frame of a sequence at once, without touching the play state or the timer.</summary>
    public void SetConcreteFrame(string __nameAnimation, int __frameNum)
    {
        if (!inited) Init(spriteOrderForAnimation);
        if (!TryGetFrames(__nameAnimation, out var frames)) return;
        if (__frameNum < 0 || __frameNum >= frames.Count)
        {
            // A bad index is reported rather than thrown, and the picture stays as it was.
            Runtime.Report($"clip '{GameObject.Name}'", new ArgumentOutOfRangeException(nameof(__frameNum), __frameNum, $"sequence '{__nameAnimation}' has {frames.Count} frames"));
            return;
        }
        // The counter is shared with the running play, whose next Tick takes its frame from here.
        frameCounter = __frameNum;
        ShowFrame(frames[__frameNum]);
    }

    public int GetFrameCountOfAnimation(string __nameAnimation)
    {
        if (!inited) Init(spriteOrderForAnimation);
        // An unknown sequence counts as 0 frames and is also reported.
        return TryGetFrames(__nameAnimation, out var frames) ? frames.Count : 0;
    }

    /// <summary>
    /// While off, frames leave sprite colours alone, which FadeAnimation relies on.
    /// </summary>
    public void UseAlphaChangingInAnimation(bool pUseAlpha) => useAlphaChanging = pUseAlpha;

    /// <summary>Releases a part: the player no longer hides, moves, fades or orders it.</summary>
    public void ExtrudeChildFromAnimation(string pName)
    {
        if (!short.TryParse(pName, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out short number)) return;
        for (int i = 0; i < animationChildDataArray.Count; i++)
        {
            if (animationChildDataArray[i]?.name != number) continue;
            // The entry is emptied, not removed, and the part keeps the position, colour and
            // visibility it last had.
            animationChildDataArray[i] = null;
            return;
        }
    }

    // ---- the clock ---------------------------------------------------------------------------------------
    private void StartGameTimer(float period)
    {
        // a period of 0 would tick forever within one frame: step once a frame at most
        float safe = period > 0 ? period : 1e-4f;
        Runtime.Timers.Every(this, 0f, safe, Tick, TimerName, TimeKind.Game);
    }

    private IEnumerator RealTimeTicks(float delay)
    {
        var wait = Wait.RealSeconds(delay);
        while (true)
        {
            // Ticks before the first wait, so the first frame is not held back by the delay.
            Tick();
            if (!isPlaying) yield break;
            // The wait object is reused and built anew only when ChangeDelayBetweenFrames has
            // altered the delay.
            if (wait.Duration != _delayBetweenFrames) wait = Wait.RealSeconds(_delayBetweenFrames);
            yield return wait;
        }
    }

    private void StopFrameClock()
    {
        CancelInvoke(TimerName);
        if (_realTimeRoutine is not null) StopCoroutine(_realTimeRoutine);
        _realTimeRoutine = null;
    }

    private void Tick()
    {
        if (isPaused || animationFrameArray is null || !isPlaying) return;
        ShowFrame(animationFrameArray[frameCounter]);
        frameCounter++;
        // When the play ends, Tick stops here, because the end action may already have started
        // another play whose state the checks below would read.
        if (frameCounter >= animationLenght && !EndCycle()) return;

        // Runs once per play, not per cycle. A mark of 3 fires after the third frame is shown, and
        // the default 0 fires after the first.
        if (actionToPlayAfterFrame is not null && !isActionFrameExecuted && frameCounter >= frameNumberAction)
        {
            // Set before the call: the action may start a new play, which resets the flag for
            // itself.
            isActionFrameExecuted = true;
            actionToPlayAfterFrame();
        }
        if (actionToPlayAfterAnotherFrame is not null && !isAnotherActionFrameExecuted && frameCounter >= frameNumberAnotherAction)
        {
            isAnotherActionFrameExecuted = true;
            actionToPlayAfterAnotherFrame();
        }
    }

    /// <summary>Ends a cycle; false when the play is over.</summary>
    private bool EndCycle()
    {
        // With 2 times, the first cycle leaves 1 and repeats, and the second leaves 0 and ends.
        // Starting from 0 gives -1, which also repeats.
        timesToPlay--;
        if (timesToPlay != 0 || animationIsInfinite)
        {
            actionForEndCycle?.Invoke();
            frameCounter = 0;
            return true;
        }
        // Clock and flag are cleared before the end action, so a sequence started by that action
        // is not stopped again here.
        StopFrameClock();
        isPlaying = false;
        actionToPlayAfterFrame = null;
        if (shouldBackToFirstFrame)
        {
            shouldBackToFirstFrame = false;
            // Drawn before the end action, so it cannot cover the first frame of a following
            // sequence.
            ShowRestFrame();
        }
        var end = actionToPlayAfterEnd;
        end?.Invoke();
        return false;
    }

    private void ShowRestFrame()
    {
        if (TryGetFrames(RestSequence, out var rest) && rest.Count > 0) ShowFrame(rest[0]);
    }

    private bool TryGetFrames(string name, out IReadOnlyList<FrameData> frames)
    {
        if (sequenceArray is not null && sequenceArray.TryGetValue(name, out var seq))
        {
            frames = seq.frames;
            return true;
        }
        // Callers get an empty list with the false result, never null.
        frames = Array.Empty<FrameData>();
        Runtime.Report($"clip '{GameObject.Name}'", new KeyNotFoundException($"clip '{GameObject.Name}' has no sequence '{name}'"));
        return false;
    }

    private void ShowFrame(FrameData frame)
    {
        var parts = frame.parts;
        for (int c = 0; c < animationChildDataArray.Count; c++)
        {
            var child = animationChildDataArray[c];
            if (child is null) continue;
            var sr = child.spriteRenderer;
            // Hidden first and shown again only on a match, so a part the frame does not list
            // disappears.
            sr.Enabled = false;
            for (int p = 0; p < parts.Length; p++)
            {
                var part = parts[p];
                if (part.name != child.name) continue;
                // A part marked same keeps its last position, turn and alpha; order and visibility
                // are still applied below.
                if (!part.same)
                {
                    child.transform.LocalPosition = new Vector3(part.x, part.y, 0);
                    // Frame data counts turns in the opposite direction to LocalRotation, hence
                    // the minus.
                    child.transform.LocalRotation = -part.r;
                    if (useAlphaChanging)
                    {
                        // The colour becomes white with the frame's alpha, so any tint on the
                        // sprite is replaced.
                        child.partColor = new Color(1, 1, 1, part.a);
                        sr.Color = child.partColor;
                    }
                }
                sr.SortingOrder = spriteOrderForAnimation + part.ord;
                sr.Enabled = true;
                // The first entry with the child's number wins; later ones are ignored.
                break;
            }
        }
    }
}
