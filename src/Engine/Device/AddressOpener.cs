using System.Diagnostics;

namespace Busway.Engine.Device;

/// <summary>
/// Checks an address before the system's opener gets it, and builds the command that opens it. The
/// address is one argument of the opener, never text for a shell, so nothing in it can run a command.
/// </summary>
internal static class AddressOpener
{
    /// <summary>Web pages only: a file, a mail or a custom-scheme address could start any program on the machine.</summary>
    public static bool TryValidate(string? address, out Uri uri, out string problem)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address))
        {
            problem = "the address is empty";
            return false;
        }

        if (address.Any(char.IsControl) || address.Any(char.IsWhiteSpace))
        {
            problem = "the address contains blanks or control characters";
            return false;
        }

        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed))
        {
            problem = "it is not an absolute address";
            return false;
        }

        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            problem = $"the scheme '{parsed.Scheme}' is not allowed (only http and https)";
            return false;
        }

        if (string.IsNullOrEmpty(parsed.Host))
        {
            problem = "the address has no host";
            return false;
        }

        uri = parsed;
        problem = "";
        return true;
    }

    /// <summary>The process that opens the address with the platform's opener, the address as its only argument.</summary>
    public static ProcessStartInfo StartInfoFor(string address)
    {
        if (OperatingSystem.IsWindows())
        {
            // The shell's own handler for a web address; no command interpreter is involved.
            return new ProcessStartInfo(address) { UseShellExecute = true };
        }

        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open")
        {
            // Not redirected: a browser started by the opener may write for hours, and a pipe nobody reads would stall it.
            UseShellExecute = false,
        };
        info.ArgumentList.Add(address);
        return info;
    }
}
