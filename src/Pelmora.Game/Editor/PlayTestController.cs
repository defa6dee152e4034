using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Input;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Level;
using Pelmora.Game.Level.Format;
using Pelmora.Game.Screens.Panels;

namespace Pelmora.Game.Editor;

/// <summary>
/// A play-test of the edited level: the level plays as it does for the player while each placement is recorded
/// (the wait after the drop was ready, and where it was let go). A win is not scored or saved; it can be kept as
/// the level's reference solution. Tab goes back to editing.
/// </summary>
public sealed class PlayTestController : Component
{
    [NonSerialized] private EditorSession _session = null!;
    [NonSerialized] private readonly List<SolutionStep> _placements = new();
    [NonSerialized] private double _readyAt;
    [NonSerialized] private bool _waiting, _held;
    [NonSerialized] private float _wait;
    [NonSerialized] private Text? _banner;

    public IReadOnlyList<SolutionStep> Placements => _placements;

    protected override void Start()
    {
        _session = EditorScene.Session(Runtime);
        var canvas = UiFactory.Canvas("PlayTestBanner", GameSortingLayers.BackToFront[^1], 100);
        var bar = UiFactory.Rect("banner", canvas.Transform, UiFactory.Bottom, new Vector2(0, 86), new Vector2(760, 30), UiFactory.Bottom);
        UiFactory.Fill("back", bar.Transform, new Color(0.12f, 0.08f, 0.2f, 0.82f));
        _banner = UiFactory.Label("text", bar.Transform, "", UiFonts.Body(Runtime), 17, Color.White, TextAlignment.MiddleCenter, UiFactory.Centre, Vector2.Zero, new Vector2(740, 28));
    }

    protected override void LateUpdate()
    {
        var input = Runtime.Input;
        if (LevelControllerPM2.Instance is { } level) Record(level, input);

        if (input.WasPressed(Key.K) && _session.LastPlayWon)
        {
            var actions = new EditorActions(_session, EditorScene.SizeOf);
            if (actions.KeepRecordingAsSolution()) EditorScene.SwitchMode(Runtime);
        }
        else if (input.WasPressed(Key.Tab))
        {
            EditorScene.SwitchMode(Runtime);
        }
        if (_banner is not null)
        {
            _banner.Value = _session.LastPlayWon
                ? $"PLAY-TEST won with {_placements.Count} placements.  K: keep them as the solution    Tab: back to editing"
                : $"PLAY-TEST  {_placements.Count} placed    Space: start again    Tab: back to editing";
        }
    }

    private void Record(LevelControllerPM2 level, InputState input)
    {
        double now = Runtime.Clock.Time;
        if (level.levelState == LevelState.DROPS && level.bigDropState == BigDropState.DROP_READY_AND_WAITING && !_waiting && !_held)
        {
            _waiting = true;
            _readyAt = now;
        }
        if (_waiting && level.bigDropState == BigDropState.BIG_DROP_TAPPED)
        {
            _waiting = false;
            _held = true;
            _wait = (float)(now - _readyAt);
        }
        if (_held && level.bigDropState != BigDropState.BIG_DROP_TAPPED)
        {
            _held = false;
            _placements.Add(new SolutionStep(MathF.Round(_wait, 2), Runtime.Camera.ScreenToWorld(input.PointerPosition)));
            _session.LastRecording = _placements.ToArray();
        }
        if (level.levelWon && !_session.LastPlayWon)
        {
            // a play-test's win is the designer's, not the player's: nothing is scored or saved
            _session.LastPlayWon = true;
            level.levelWinning = false;
            level.CancelInvoke(nameof(LevelControllerPM2._ActualWinLevel));
        }
    }
}
