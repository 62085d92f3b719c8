using System.ComponentModel;
using System.Diagnostics;

namespace LatinShift.Desktop.Services.Advertising;

/// <summary>
/// Opens a tip's outside target in the player's web browser. Only web pages are opened: handing any other
/// address to the desktop shell could start a program or open a local file.
/// </summary>
public static class SystemBrowser
{
    public static bool CanOpen(Uri target) =>
        target.IsAbsoluteUri && (target.Scheme == Uri.UriSchemeHttps || target.Scheme == Uri.UriSchemeHttp);

    /// <summary>True when the browser was started.</summary>
    public static bool Open(Uri target)
    {
        if (!CanOpen(target))
        {
            return false;
        }

        try
        {
            using var browser = Process.Start(new ProcessStartInfo(target.AbsoluteUri) { UseShellExecute = true });
            return true;
        }
        catch (Exception failure) when (failure is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return false;
        }
    }
}
