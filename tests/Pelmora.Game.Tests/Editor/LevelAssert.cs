/*
 * Checks that a level survives being written and read again, stopping at the first difference. The
 * level's own fields come first, then the number of actors, so the loop can use one index for both
 * lists.
 */
using System.Text.Json.Nodes;
using Pelmora.Game.Level.Format;

namespace Pelmora.Game.Tests.Editor;

/// <summary>Compares two read levels field by field, the actors' own fields by their JSON values.</summary>
internal static class LevelAssert
{
    public static void Same(LevelFile expected, LevelFile actual)
    {
        Assert.Equal(expected.Key, actual.Key);
        Assert.Equal(expected.CameraCenter, actual.CameraCenter);
        Assert.Equal(expected.Settings, actual.Settings);
        Assert.Equal(expected.LimitLine, actual.LimitLine);
        Assert.Equal(expected.GuideLineFrames, actual.GuideLineFrames);
        Assert.Equal(expected.Background, actual.Background);
        Assert.Equal(expected.Drops, actual.Drops);
        Assert.Equal(expected.Cloud, actual.Cloud);
        Assert.Equal(expected.Solution, actual.Solution);
        Assert.Equal(expected.Actors.Count, actual.Actors.Count);
        for (int i = 0; i < expected.Actors.Count; i++)
        {
            var (e, a) = (expected.Actors[i], actual.Actors[i]);
            Assert.Equal((e.Kind, e.Name, e.Position, e.Rotation, e.Scale, e.Node.Path), (a.Kind, a.Name, a.Position, a.Rotation, a.Scale, a.Node.Path));
            // Compared as JSON values and not as text, because the writer may put an actor's
            // fields in another order: position before kind and kind before position are the same
            // actor.
            Assert.True(JsonNode.DeepEquals(JsonNode.Parse(e.Node.Element.GetRawText()), JsonNode.Parse(a.Node.Element.GetRawText())),
                $"actor {i}: {e.Node.Element.GetRawText()} became {a.Node.Element.GetRawText()}");
        }
    }
}
