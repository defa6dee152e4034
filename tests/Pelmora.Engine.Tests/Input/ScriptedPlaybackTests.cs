/*
 * Plays a written input script through the runtime in place of real devices, and checks what a
 * game would read from the input state each frame. Script positions are in world units while the
 * input state holds screen positions, so the test converts back through the camera. Malformed
 * lines must fail while parsing, before anything is played.
 */
using System.Numerics;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Input;

namespace Pelmora.Engine.Tests.Input;

public class ScriptedPlaybackTests
{
    [Fact]
    public void EventsPlayAtTheirTimeInWorldUnits_AndAKeyIsPressedForOneFrame()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1f);
        // A line is a time in seconds, an action and its arguments; one starting with # is
        // skipped. With 0.1 s frames, the move at 0.45 and the release at 0.5 come due in the same
        // frame and must keep their order, so that the release is seen at (2, 1).
        var events = ScriptedPlayback.Parse(new[] { "# a drag", "0.2 down 0 0", "0.45 move 2 1", "0.5 up 2 1", "0.7 key Escape" }, "play.txt");
        host.Runtime.InputSource = new ScriptedPlayback(host.Runtime, events);
        host.Runtime.Scenes.Register("s", _ => { });
        host.LoadScene("s");
        var seen = new List<string>();
        for (int i = 0; i < 10; i++)
        {
            host.Frame();
            var input = host.Runtime.Input;
            var world = host.Runtime.Camera.ScreenToWorld(input.PointerPosition);
            if (input.PointerDown) seen.Add($"down {world.X:0} {world.Y:0}");
            if (input.PointerUp) seen.Add($"up {world.X:0} {world.Y:0}");
            if (input.BackPressed) seen.Add("back");
            // Must never be added: a scripted key is let go by the next frame, so it is held only
            // in the frame in which it is pressed.
            if (input.IsHeld(Key.Escape) && !input.WasPressed(Key.Escape)) seen.Add("still held");
        }
        Assert.Equal(new[] { "down 0 0", "up 2 1", "back" }, seen);
    }

    /// <summary>
    /// The rows cover a bad time, an unknown action, a missing coordinate and an unknown key name.
    /// </summary>
    [Theory]
    [InlineData("soon down 1 2", "line 1: the time must be")]
    [InlineData("1 jump 1 2", "unknown action")]
    [InlineData("1 down 1", "needs the world position")]
    [InlineData("1 key PrintScreen", "a key action needs one of")]
    public void ABadLineIsNamedByFileAndLine(string line, string expected)
    {
        var e = Assert.Throws<InputScriptException>(() => ScriptedPlayback.Parse(new[] { line }, "play.txt"));
        Assert.Contains("play.txt", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
