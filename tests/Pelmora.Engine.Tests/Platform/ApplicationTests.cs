/*
 * Checks the application object against in-memory preferences, resources and a recording URL
 * opener, so no browser is started. The address tests look at both the return value and what
 * reached the opener. The quit test attaches an application to a headless runtime first, because
 * the lookups by runtime depend on that. The locale tests call static functions and take their
 * environment from the test data.
 */
using Pelmora.Engine.Assets;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Platform;

namespace Pelmora.Engine.Tests.Platform;

public sealed class ApplicationTests
{
    private sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<string> Opened = [];

        public bool Open(Uri address)
        {
            Opened.Add(address.AbsoluteUri);
            return true;
        }
    }

    private static Application NewApplication(IUrlOpener opener) =>
        new(new MemoryPreferences(), new MemoryResources(), new RecordingAnalytics()) { UrlOpener = opener };

    [Theory]
    [InlineData("https://pelmora.example/rate", true)]
    [InlineData("http://pelmora.example/games?x=1 2", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("pelmora.example", false)]
    [InlineData("ftp://pelmora.example/", false)]
    [InlineData("", false)]
    public void OnlyWebAddressesAreOpened(string url, bool opened)
    {
        Log.WriteToConsole = false;
        var opener = new RecordingOpener();

        Assert.Equal(opened, NewApplication(opener).OpenURL(url));
        // The count shows that a refused address is stopped before the opener. The opener itself
        // returns true, so a false result has to come from the address check.
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
    }

    [Fact]
    public void TheDesktopOpenerPassesTheAddressAsItsOnlyArgument()
    {
        Assert.True(WebAddress.TryParse("https://pelmora.example/a b;c", out var address));

        // The space is escaped as %20 while the semicolon stays, and the whole address forms a
        // single list element.
        Assert.Equal(["https://pelmora.example/a%20b;c"], DesktopUrlOpener.Arguments(address));
    }

    [Fact]
    public void QuitIsAskedOnceAndTheApplicationBelongsToItsRuntime()
    {
        using var host = new HeadlessHost();
        var application = NewApplication(new RecordingOpener());
        Application.Attach(host.Runtime, application);
        int quits = 0;
        application.Quitting += () => quits++;

        application.Quit();
        application.Quit();

        Assert.True(application.QuitRequested);
        Assert.Equal(1, quits);
        Assert.Same(application, Application.Current);
        Assert.Same(application, Application.For(host.Runtime));
        // A runtime with nothing attached yields null even while Application.Current is set.
        Assert.Null(Application.Find(new Runtime()));
    }

    [Theory]
    [InlineData("ru_RU.UTF-8", "Russian")]
    [InlineData("de_DE", "German")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("zh_CN.UTF-8", "ChineseSimplified")]
    [InlineData("zh_TW", "ChineseTraditional")]
    [InlineData("C.UTF-8", "English")]
    [InlineData("xx_YY", "Unknown")]
    public void LocalesAreNamedInEnglish(string locale, string name)
    {
        Assert.Equal(name, SystemLanguageName.FromLocale(locale));
    }

    [Fact]
    public void TheFirstLocaleSettingThatIsSetWins()
    {
        // The empty LANGUAGE is passed over, then LC_ALL beats LANG. Of its colon-separated list
        // the first entry counts, so fr_FR gives French.
        var environment = new Dictionary<string, string?> { ["LANGUAGE"] = "", ["LC_ALL"] = "fr_FR.UTF-8:en", ["LANG"] = "de_DE" };

        Assert.Equal("French", SystemLanguageName.FromEnvironment(v => environment.GetValueOrDefault(v)));
        // With no variable set the result is English, not Unknown.
        Assert.Equal("English", SystemLanguageName.FromEnvironment(_ => null));
    }
}
