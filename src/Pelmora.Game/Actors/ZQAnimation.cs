/*
 * Plays composites, which are lists of clip sequences looked up by group and name. Play starts the
 * first step on the clip player, whose end callback, EndOfStep, starts the next until
 * EndOfComposite shows the rest frame and runs the stored action. Idle and non-idle play share
 * that path and its fields, so one composite is current at a time and idleAnimating tells which
 * kind may follow. Wardrobe and fading work directly on the sprites of the part children.
 * InitZQAinmation has to run before idling, as it fills the shuffled idle list and the idle delay.
 */
using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Actors.Cloud;
using System.Collections;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Animation;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Game.Screens;

namespace Pelmora.Game.Actors;

/// <summary>
/// An actor that plays composite animations chosen by group and name, runs a random idle loop, wears wardrobe
/// items on numbered parts, and can fade out.
/// </summary>
public class ZQAnimation : MovieClipBase
{
    /// <summary>
    /// Each number is both the name of the child that shows the item and the start of the range it
    /// covers: 1000 covers 1001 to 1999, 2000 covers 2001 to 2999.
    /// </summary>
    public const string CapPart = "1000", BodyPart = "2000", GlassesPart = "3000", SubjectPart = "4000";
    private const string ItemSuffix = "_staticMovieClip";
    private const string IdleTimer = "idleAnimations";

    public GroupsAnimations[] groupsFinalAnimations = Array.Empty<GroupsAnimations>();
    public string capToWear = "", bodyToWear = "", glassesToWear = "", subjectToWear = "";
    [NonSerialized] public bool idleAnimating;
    [NonSerialized] public AnimationFinal currentAnimation = AnimationFinal.Empty;
    [NonSerialized] public int pointForSystemAnimations;
    /// <summary>
    /// Index in finalIdleAnimationList of the next idle composite to play.
    /// </summary>
    [NonSerialized] public int idleAnimationPoint;
    /// <summary>
    /// Sequence whose frame 0 is shown after a composite that asked to go back.
    /// </summary>
    public string frameToReturn = "first";
    public string nameOfIdleGroup = "regular";
    [NonSerialized] public List<string> finalIdleAnimationList = new();
    [NonSerialized] public Action? actionAfterAnimationOrStop;
    [NonSerialized] public bool shouldBackTofirstFrame;
    /// <summary>
    /// On each one-second idle tick the chance to play is one in this number; 0 also makes
    /// EndOfComposite ask for the next idle composite directly.
    /// </summary>
    [NonSerialized] public int regularGroupDelay;
    [NonSerialized] public float speedForFading;
    [NonSerialized] private Routine? _fading;
    [NonSerialized] private bool _ignoreTimeScaleOfFirstStep;

    protected override void Start() => InitZQAinmation();

    public void InitZQAinmation()
    {
        if (delayBetweenFrames == 0) delayBetweenFrames = MainFile.Instance.frameDelay;
        InitMovieClipBase(0);
        // Whole-number division: a group delay of 110 gives 2, and anything from 0 to 54 gives 0.
        regularGroupDelay = GetGroupOfAnimations(nameOfIdleGroup).delay / 55;
        FillIdleAnimationsArray(nameOfIdleGroup);
    }

    // ---- groups ------------------------------------------------------------------------------------------
    public GroupsAnimations GetGroupOfAnimations(string group)
    {
        foreach (var g in groupsFinalAnimations)
            if (g.name == group) return g;
        return GroupsAnimations.Empty;
    }

    public AnimationFinal[]? GetAnimationFinalArray(string group)
    {
        foreach (var g in groupsFinalAnimations)
            if (g.name == group) return g.animationsFinal;
        return null;
    }

    /// <summary>
    /// A miss returns AnimationFinal.Empty, not null, and callers recognise it by its empty name.
    /// </summary>
    public AnimationFinal GetAnimationByGroupAndName(string group, string name)
    {
        var all = GetAnimationFinalArray(group);
        if (all is null) return AnimationFinal.Empty;
        foreach (var a in all)
            if (a.name == name) return a;
        return AnimationFinal.Empty;
    }

    public bool HasAnimation(string group, string name) => GetAnimationByGroupAndName(group, name).name.Length > 0;

    public void FillIdleAnimationsArray(string group)
    {
        // An unknown group leaves this new list empty and nameOfIdleGroup as it was.
        finalIdleAnimationList = new List<string>();
        var all = GetAnimationFinalArray(group);
        if (all is null) return;
        // The random field is a weight: composites with 2 and 1 put three entries in the list, two
        // of them the same. The list is shuffled here only, so the idle loop repeats one order
        // until the next fill.
        foreach (var a in all)
            for (int i = 0; i < a.random; i++) finalIdleAnimationList.Add(a.name);
        ZQUtils.ShuffleArray(finalIdleAnimationList, Runtime.Random);
        nameOfIdleGroup = group;
    }

    // ---- idle loop ---------------------------------------------------------------------------------------
    public virtual void StartIdleAnimations()
    {
        // Cancelled first so that a second call does not leave two idle timers running.
        CancelInvoke(IdleTimer);
        InvokeRepeating(ChooseAndPlayIdleAnimation, 0f, 1f, IdleTimer);
        StopFinalAnimation(false, null);
        // Has to come after StopFinalAnimation, which clears the flag; otherwise the timer would
        // choose nothing.
        idleAnimating = true;
    }

    public virtual void ChooseAndPlayIdleAnimation()
    {
        if (_animation is null || _animation.isPlaying || !idleAnimating) return;
        if (Runtime.Random.Range(0, regularGroupDelay) != 0) return;
        if (finalIdleAnimationList.Count == 0) return;
        // A refill can make the list shorter without resetting the index, so it is checked before
        // use.
        if (idleAnimationPoint >= finalIdleAnimationList.Count) idleAnimationPoint = 0;
        string name = finalIdleAnimationList[idleAnimationPoint];
        idleAnimationPoint = (idleAnimationPoint + 1) % finalIdleAnimationList.Count;
        var composite = GetAnimationByGroupAndName(nameOfIdleGroup, name);
        if (composite.name.Length == 0) return;
        shouldBackTofirstFrame = true;
        actionAfterAnimationOrStop = null;
        Play(composite, ignoreTimeScale: false);
    }

    // ---- composites --------------------------------------------------------------------------------------
    public void StartNonIdleAnimation(string pGroupName, string pName, Action? pActionAfter, bool pShouldBackToFirstFrame, bool pIgnoreTimeScale)
    {
        // These are set before the lookup, so an unknown name still ends idling and replaces the
        // stored action although nothing new starts.
        shouldBackTofirstFrame = pShouldBackToFirstFrame;
        actionAfterAnimationOrStop = pActionAfter;
        idleAnimating = false;
        var composite = GetAnimationByGroupAndName(pGroupName, pName);
        if (composite.name.Length == 0) return;
        Play(composite, pIgnoreTimeScale);
    }

    private void Play(AnimationFinal composite, bool ignoreTimeScale)
    {
        currentAnimation = composite;
        pointForSystemAnimations = 0;
        // The end action and the return flag must already be set when Play is called, because a
        // composite without steps ends inside PlayStep.
        _ignoreTimeScaleOfFirstStep = ignoreTimeScale;
        PlayStep();
    }

    private void PlayStep()
    {
        if (_animation is null) return;
        var steps = currentAnimation.sysAnimArray;
        if (pointForSystemAnimations >= steps.Length) { EndOfComposite(); return; }
        var step = steps[pointForSystemAnimations];
        // Only the first step can run on real time; later steps follow game time.
        bool ignore = pointForSystemAnimations == 0 && _ignoreTimeScaleOfFirstStep;
        // A freq of 0 keeps the base delay and 1 doubles it, so 0.03 becomes 0.06 seconds per
        // frame.
        _animation.PlayAnimation(step.name, __actionAfter: EndOfStep, __times: step.times,
            __delayBetweenFrames: delayBetweenFrames * (1 + currentAnimation.freq), ignoreTimeScale: ignore);
    }

    /// <summary>
    /// Called by the clip player after it has stopped its clock, so the next step can start from
    /// here.
    /// </summary>
    private void EndOfStep()
    {
        pointForSystemAnimations++;
        if (pointForSystemAnimations < currentAnimation.sysAnimArray.Length)
        {
            PlayStep();
            return;
        }
        EndOfComposite();
    }

    private void EndOfComposite()
    {
        if (shouldBackTofirstFrame)
        {
            // The rest frame is shown before the action runs, since the action may start another
            // composite that sets this flag and draws its own frames.
            shouldBackTofirstFrame = false;
            _animation?.SetConcreteFrame(frameToReturn, 0);
        }
        actionAfterAnimationOrStop?.Invoke();
        // Tested after the action, which may have switched idling on or off.
        if (idleAnimating && regularGroupDelay == 0) ChooseAndPlayIdleAnimation();
    }

    public void StopFinalAnimation(bool immidiatly, Action? pActionAfterCurrentAnimationStopped)
    {
        idleAnimating = false;
        // Replaces the running composite's own end action, which is therefore not called. On a
        // soft stop during play the new action waits for EndOfComposite; when the stop is
        // immediate or nothing is playing, it runs below.
        actionAfterAnimationOrStop = pActionAfterCurrentAnimationStopped;
        if (_animation is null) { pActionAfterCurrentAnimationStopped?.Invoke(); return; }
        _animation.StopAnimation(immidiatly);
        if (immidiatly || !_animation.isPlaying) pActionAfterCurrentAnimationStopped?.Invoke();
    }

    // ---- wardrobe ----------------------------------------------------------------------------------------
    public void WearAnimation() =>
        WearAnimation(capToWear, CapPart, bodyToWear, BodyPart, glassesToWear, GlassesPart, subjectToWear, SubjectPart, true);

    public void WearAnimation(string pCap, string pCapPart, string pBody, string pBodyPart, string pGlasses, string pGlassesPart,
        string pSubject, string pSubjectPart, bool wear)
    {
        if (Transform.ChildCount == 0) return;
        var parts = Transform.GetChild(0);
        (string item, string part)[] slots = { (pCap, pCapPart), (pBody, pBodyPart), (pGlasses, pGlassesPart), (pSubject, pSubjectPart) };

        // The first pass shows the slots and all they may cover, undoing the last outfit. Hiding
        // waits for the second pass, so that one slot's reset cannot undo another slot's hiding.
        foreach (var (_, part) in slots)
        {
            if (!int.TryParse(part, out int slot)) continue;
            SetCovered(parts, slot, true);
            SetPartShown(parts.Find(part), true);
        }
        foreach (var (item, part) in slots)
        {
            var slotPart = parts.Find(part);
            if (!string.IsNullOrEmpty(item) && slotPart is not null)
            {
                // With wear false the sprite stays as it is, but the slot is still shown and the
                // parts it covers are hidden.
                if (wear)
                {
                    string spriteName = item.Contains(ItemSuffix, StringComparison.Ordinal) ? item : item + ItemSuffix;
                    var sprite = AnimationsStorage.Instance.GetSpriteFromDict(spriteName);
                    var sr = slotPart.GameObject.GetComponent<SpriteRenderer>();
                    if (sr is not null) sr.Sprite = sprite;
                    var holder = slotPart.GameObject.GetComponent<HDSpriteHolder>();
                    // Keeps the holder's name in step with the sprite; if the storage has none,
                    // the requested name is kept.
                    if (holder is not null) holder.spriteName = sprite?.Name ?? spriteName;
                }
                if (int.TryParse(part, out int slot)) SetCovered(parts, slot, false);
            }
            else SetPartShown(slotPart, false);
        }
    }

    /// <summary>The parts an item in <paramref name="slot"/> covers: slot &lt; n &lt; slot + 1000 and n &lt; 2 × slot.</summary>
    public static bool IsCoveredBy(int part, int slot) => part > slot && part < slot + 1000 && part < 2 * slot;

    private static void SetCovered(Transform parts, int slot, bool shown)
    {
        // Children whose names are not numbers are left alone. The 2 × slot limit matters for
        // slots below 1000: slot 500 covers 501 to 999, not up to 1499.
        for (int i = 0; i < parts.ChildCount; i++)
        {
            var child = parts.GetChild(i);
            if (int.TryParse(child.Name, out int n) && IsCoveredBy(n, slot)) SetPartShown(child, shown);
        }
    }

    private static void SetPartShown(Transform? part, bool shown)
    {
        var sr = part?.GameObject.GetComponent<SpriteRenderer>();
        if (sr is not null) sr.Enabled = shown;
    }

    // ---- drawing -----------------------------------------------------------------------------------------
    public void ReZorderParts(string pNameLayer)
    {
        var main = GetMainChild();
        if (main is null) return;
        foreach (var sr in main.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) sr.SortingLayerName = pNameLayer;
    }

    public void FadeAnimation(float pSpeed)
    {
        // Otherwise each new frame would write its own alpha over the faded one.
        _animation?.UseAlphaChangingInAnimation(false);
        speedForFading = pSpeed;
        // Two fades at once would both subtract and double the speed.
        if (_fading is not null) StopCoroutine(_fading);
        _fading = StartCoroutine(Fade());
    }

    private IEnumerator Fade()
    {
        var main = GetMainChild();
        if (main is null || main.Transform.ChildCount == 0) yield break;
        // Collected once, so parts added later do not fade, and parts destroyed meanwhile are
        // skipped by the IsAlive test.
        var sprites = main.GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
        while (true)
        {
            bool anyLeft = false;
            foreach (var sr in sprites)
            {
                if (!sr.IsAlive) continue;
                var c = sr.Color;
                // The speed is alpha lost per pass, not per second: 0.25 takes an opaque sprite to
                // 0 in four passes. It is read on each pass, so a change takes effect during the
                // fade.
                c.A -= speedForFading;
                sr.Color = c;
                if (c.A > 0) anyLeft = true;
            }
            if (!anyLeft) yield break;
            yield return null;
        }
    }

    public override void PauseActorHandler(object? sender)
    {
        isPaused = true;
        // The player still counts as playing while paused, so the idle timer cannot replace the
        // halted animation.
        _animation?.PauseAnimation();
    }

    public override void ResumeActorHandler(object? sender)
    {
        isPaused = false;
        _animation?.ResumeAnimation();
    }
}
