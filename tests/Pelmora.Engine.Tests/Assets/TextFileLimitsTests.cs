/*
 * Checks that TextFileLimits stops at its byte, line length and UTF-8 limits and names the file in
 * the error. The tests write small files into a temporary folder of their own, except for one that
 * reads an endless device. The last test goes through ContentResources to show that content texts
 * are held to the UTF-8 rule as well.
 */
using System.Text;
using Pelmora.Engine.Assets;

namespace Pelmora.Engine.Tests.Assets;

public sealed class TextFileLimitsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pelmora-limits-" + Guid.NewGuid().ToString("N"));

    public TextFileLimitsTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The limits are 100 bytes and 20 characters a line, so 101 bytes and a line of 21 are each
    /// one too many. In the last row 0xC3 opens a two-byte character that 0x28 cannot continue;
    /// counted from 1, the bad byte is number 3.
    /// </summary>
    public static TheoryData<string, byte[], string> RefusedFiles => new()
    {
        { "one byte over the size", Encoding.UTF8.GetBytes(new string('a', 101)), "longer than 100 bytes" },
        { "a line over the length", Encoding.UTF8.GetBytes("short\n" + new string('b', 21) + "\nshort"), "line 2: the line is 21 characters long, more than the 20" },
        { "bytes that are not UTF-8", [0x61, 0x62, 0xC3, 0x28, 0x0A], "byte 3 is not UTF-8 text" },
    };

    [Theory]
    [MemberData(nameof(RefusedFiles))]
    public void AFileBeyondItsLimitsIsRefusedNamingTheFileAndThePlace(string what, byte[] bytes, string problem)
    {
        var path = Path.Combine(folder, "input.txt");
        File.WriteAllBytes(path, bytes);

        var error = Assert.Throws<InvalidDataException>(() => TextFileLimits.ReadText(path, maxBytes: 100, maxLineLength: 20));

        Assert.StartsWith(path, error.Message);
        Assert.True(error.Message.Contains(problem, StringComparison.Ordinal), $"{what}: {error.Message}");
    }

    [Fact]
    public void AFileWithinItsLimitsReadsWholeWithoutItsByteOrderMark()
    {
        var path = Path.Combine(folder, "input.txt");
        // The second line has exactly 20 characters, which is still allowed. Both "\r\n" and "\n"
        // end a line, and the final one adds no empty line.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("первая\r\n" + new string('x', 20) + "\n")]);

        Assert.Equal(["первая", new string('x', 20)], TextFileLimits.ReadLines(path, maxBytes: 100, maxLineLength: 20));
    }

    [Fact]
    public void AnEndlessDeviceIsReadNoFurtherThanTheLimit()
    {
        // On a system without this device the test passes without checking anything.
        if (!File.Exists("/dev/zero")) return;
        // The device never reports an end, so only a reader that stops by itself just past 65536
        // bytes can return.
        var error = Assert.Throws<InvalidDataException>(() => TextFileLimits.ReadBytes("/dev/zero", 1 << 16));
        Assert.Contains("/dev/zero", error.Message);
    }

    [Fact]
    public void ContentTextsAreReadWithinTheLimits()
    {
        // The byte 0xFF cannot occur in UTF-8. The text is asked for as "broken", yet the error
        // must give the full path with its extension.
        File.WriteAllBytes(Path.Combine(folder, "broken.json"), [0x7B, 0xFF, 0x7D]);

        var error = Assert.Throws<InvalidDataException>(() => new ContentResources(folder).LoadText("broken"));

        Assert.Contains(Path.Combine(folder, "broken.json"), error.Message);
    }
}
