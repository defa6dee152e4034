/*
 * Checks the file-backed analytics sink and the lookup of text resources by name. Tests work in a
 * temporary folder of their own: xUnit makes a new instance of the class for each test case, so
 * the field creates the folder and Dispose removes it with its contents. The analytics tests send
 * events and parse the written lines back as JSON, or point the sink at a path that cannot be
 * used. The resource tests fill the folder and ask for names with and without extensions, and for
 * names that must be refused.
 */
using System.Text.Json;
using Pelmora.Engine.Assets;
using Pelmora.Engine.Platform;

namespace Pelmora.Engine.Tests.Platform;

public sealed class AnalyticsAndResourcesTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("pelmora-platform-").FullName;

    public AnalyticsAndResourcesTests() => Log.WriteToConsole = false;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Returns the same instant on every call, so the written timestamp can be compared as exact
    /// text, milliseconds included.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    [Fact]
    public void AnalyticsAppendsOneJsonObjectPerEvent()
    {
        var data = Path.Combine(root, "data");
        var sink = new JsonLinesAnalytics(data, new FixedClock(new DateTimeOffset(2030, 5, 6, 7, 8, 9, TimeSpan.Zero)));

        sink.Send("Device Screen", new Dictionary<string, object> { ["width"] = 1280, ["height"] = 720 });
        // The quotes and the line break in the value must be escaped: a raw line break would split
        // the event over two lines and spoil the count of three. The enum value is written by
        // name, and 1.5 is exact in binary, so float and double compare equal.
        sink.Send("Level won", new Dictionary<string, object> { ["level"] = "level_1-2 \"ü\"\n", ["time"] = 1.5f, ["state"] = DayOfWeek.Friday });
        sink.Send("Low Device");

        var lines = File.ReadAllLines(sink.FilePath);
        Assert.Equal(3, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("2030-05-06T07:08:09.000Z", first.RootElement.GetProperty("time").GetString());
        Assert.Equal("Device Screen", first.RootElement.GetProperty("event").GetString());
        Assert.Equal(1280, first.RootElement.GetProperty("parameters").GetProperty("width").GetInt32());
        using var second = JsonDocument.Parse(lines[1]);
        var parameters = second.RootElement.GetProperty("parameters");
        Assert.Equal("level_1-2 \"ü\"\n", parameters.GetProperty("level").GetString());
        Assert.Equal(1.5, parameters.GetProperty("time").GetDouble());
        Assert.Equal("Friday", parameters.GetProperty("state").GetString());
        using var third = JsonDocument.Parse(lines[2]);
        // An event sent without parameters still carries an empty object, so readers can rely on
        // the property being there.
        Assert.Empty(third.RootElement.GetProperty("parameters").EnumerateObject());
    }

    [Fact]
    public void AnalyticsThatCannotWriteNeverThrows()
    {
        // A plain file stands where the sink needs a folder, so the data folder below it cannot be
        // created.
        var blocked = Path.Combine(root, "a-file");
        File.WriteAllText(blocked, "");
        var sink = new JsonLinesAnalytics(Path.Combine(blocked, "data"));

        sink.Send("Level started");
        // Adds a second difficulty, as JSON has no number for NaN. The test has no assertion: it
        // passes when neither the constructor nor the calls throw.
        sink.Send("Level lost", new Dictionary<string, object> { ["x"] = double.NaN });
    }

    [Fact]
    public void ContentResourcesTryTheNameAndThenEachExtension()
    {
        Directory.CreateDirectory(Path.Combine(root, "localization"));
        File.WriteAllText(Path.Combine(root, "mainFile.json"), "{}");
        File.WriteAllText(Path.Combine(root, "localization", "German.xml"), "<de/>");
        // Two files share the base name, and the .xml one must win over the .txt one.
        File.WriteAllText(Path.Combine(root, "credits.txt"), "txt");
        File.WriteAllText(Path.Combine(root, "credits.xml"), "xml");
        File.WriteAllText(Path.Combine(root, "exact"), "as named");
        var resources = new ContentResources(root);

        Assert.Equal("{}", resources.LoadText("mainFile"));
        Assert.Equal("<de/>", resources.LoadText("localization/German"));
        Assert.Equal("xml", resources.LoadText("credits"));
        Assert.Equal("as named", resources.LoadText("exact"));
        // An unknown name gives null from LoadText, not an exception.
        Assert.Null(resources.LoadText("localization/French"));
        Assert.False(resources.Exists("missing"));
        Assert.True(resources.Exists("mainFile.json"));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("localization/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("a\\b")]
    [InlineData("")]
    public void NamesReachingOutsideTheResourcesAreRefused(string name)
    {
        // Lies next to the content folder, so the names with parent steps would lead to a real
        // file if they were followed.
        File.WriteAllText(Path.Combine(root, "secret.txt"), "outside");
        var content = Path.Combine(root, "content");
        Directory.CreateDirectory(content);
        // The in-memory provider holds nothing here, so its exceptions can only come from a check
        // of the name itself. Both providers must keep the same rule.
        IResources[] providers = [new ContentResources(content), new MemoryResources()];

        foreach (var resources in providers)
        {
            Assert.Throws<ArgumentException>(() => resources.LoadText(name));
            Assert.Throws<ArgumentException>(() => resources.Exists(name));
        }
    }

    [Fact]
    public void AMissingRequiredResourceIsNamed()
    {
        // RequireText turns a missing resource into an exception, and the message quotes the name
        // that was asked for.
        var error = Assert.Throws<FileNotFoundException>(() => new MemoryResources().RequireText("mainFile"));

        Assert.Contains("\"mainFile\"", error.Message);
    }
}
