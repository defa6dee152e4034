/*
 * Checks how ActorAnimationData.Parse turns the JSON of an actor into groups, composites and
 * steps. One test reads a sound text and compares the values and their order. The other feeds in
 * the broken texts of BadData one by one and checks the parts of the exception: resource, JSON
 * path, problem and the message joined from them. No files are needed, as the resource name is
 * only passed along with the text.
 */
using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Actors.Cloud;
using Pelmora.Game.Actors;

namespace Pelmora.ContentBuilder.Tests.Clips;

public sealed class ActorAnimationDataTests
{
    [Fact]
    public void Groups_composites_and_steps_are_read_in_file_order_with_freq_zero_when_left_out()
    {
        var groups = ActorAnimationData.Parse("""
            { "clip": "cloud", "groups": [
                { "name": "unic", "delay": 0, "composites": [
                  { "name": "static", "random": 0, "steps": [ { "sequence": "wake", "times": 1 }, { "sequence": "boil", "times": 0 } ] } ] },
                { "name": "regular", "delay": 54, "composites": [ { "name": "doze", "random": -1, "freq": 3, "steps": [ { "sequence": "doze", "times": 2 } ] } ] } ] }
            """, "actors/cloud");

        Assert.Equal(["unic", "regular"], groups.Select(g => g.name));
        var stat = groups[0].animationsFinal.Single();
        // The "static" composite has no freq in the JSON and so reads as 0, while "doze" below
        // gives 3 and keeps it.
        Assert.Equal(("static", (short)0, (short)0), (stat.name, stat.random, stat.freq));
        Assert.Equal([new SysAnimation("wake", 1), new SysAnimation("boil", 0)], stat.sysAnimArray);
        var doze = groups[1].animationsFinal.Single();
        Assert.Equal(((short)54, (short)-1, (short)3), (groups[1].delay, doze.random, doze.freq));
    }

    /// <summary>
    /// Each row holds the JSON, the path to report and the start of the problem text. A missing
    /// property is reported at the object that lacks it ("$.groups[0]"), a bad value or unknown
    /// property at the property itself ("$.groups[0].dealy"). The "dealy" row also lacks "delay",
    /// yet the unknown name is what must be reported. Text that is not JSON at all is reported at
    /// the root, "$".
    /// </summary>
    public static TheoryData<string, string, string> BadData => new()
    {
        { """{ "groups": [ { "name": "a", "delay": 0 } ] }""", "$.groups[0]", "\"composites\" is missing" },
        { """{ "groups": [ { "name": "a", "delay": 0, "composites": [] }, { "name": "a", "delay": 0, "composites": [] } ] }""", "$.groups[1].name", "a second group is named \"a\"" },
        { """{ "groups": [ { "name": "a", "delay": 0, "composites": [ { "name": "c", "random": 1, "steps": [] } ] } ] }""", "$.groups[0].composites[0].steps", "a composite needs at least one step" },
        { """{ "groups": [ { "name": "a", "delay": 0, "composites": [ { "name": "c", "random": 1, "steps": [ { "sequence": "", "times": 1 } ] } ] } ] }""", "$.groups[0].composites[0].steps[0].sequence", "must not be empty" },
        { """{ "groups": [ { "name": "a", "delay": 0, "composites": [ { "name": "c", "random": 1.5, "steps": [ { "sequence": "s", "times": 1 } ] } ] } ] }""", "$.groups[0].composites[0].random", "must be a whole number from -32768 to 32767" },
        { """{ "groups": [ { "name": "a", "delay": 0, "composites": [ { "name": "c", "random": 1, "freq": -1, "steps": [ { "sequence": "s", "times": 1 } ] } ] } ] }""", "$.groups[0].composites[0].freq", "freq slows a composite down and cannot be negative" },
        { """{ "groups": [ { "name": "a", "dealy": 0, "composites": [] } ] }""", "$.groups[0].dealy", "unknown property; expected one of name, delay, composites" },
        { """{ "group": [] }""", "$", "\"groups\" is missing" },
        { """{ "groups": [ }""", "$", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadData))]
    public void A_fault_names_the_resource_and_the_path(string json, string path, string problem)
    {
        var error = Assert.Throws<ActorAnimationDataException>(() => ActorAnimationData.Parse(json, "actors/orange"));

        Assert.Equal(("actors/orange", path), (error.Resource, error.JsonPath));
        // Only the start is compared, so the problem may go on with further detail, such as where
        // the JSON broke off.
        Assert.StartsWith(problem, error.Problem);
        Assert.StartsWith($"actors/orange: {path}: ", error.Message);
    }
}
