namespace Pelmora.Engine.Platform;

/// <summary>Opens a web address in the player's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens an address already checked by <see cref="WebAddress.TryParse"/>; false when nothing could be started.</summary>
    bool Open(Uri address);
}

/// <summary>Only absolute http and https addresses with a host are opened; anything else could start a program or open a file.</summary>
public static class WebAddress
{
    public static bool TryParse(string? text, out Uri address)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        address = parsed;
        return true;
    }
}

/// <summary>The desktop's opener, xdg-open, given the address as its only argument, without a shell.</summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public const string ProgramName = "xdg-open";

    public bool Open(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        var program = ExternalProgram.FindOnPath(ProgramName);
        if (program is null)
        {
            Log.Warning($"{ProgramName} is not on the PATH; cannot open {address.AbsoluteUri}");
            return false;
        }
        return ExternalProgram.TryStart(ExternalProgram.Describe(program, Arguments(address)));
    }

    public static IReadOnlyList<string> Arguments(Uri address) => [address.AbsoluteUri];
}
