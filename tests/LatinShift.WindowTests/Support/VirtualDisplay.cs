using System.Diagnostics;

namespace LatinShift.WindowTests.Support;

/// <summary>
/// The X display the window tests run on: the one the tests were started with, or else a virtual
/// screen of our own when Xvfb is installed, ended with the test.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? server;

    private VirtualDisplay(string name, Process? server)
    {
        Name = name;
        this.server = server;
    }

    /// <summary>The value for DISPLAY, such as ":99".</summary>
    public string Name { get; }

    /// <summary>A display to test on, or null with the reason there is none.</summary>
    public static VirtualDisplay? Acquire(out string reason)
    {
        reason = "";
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } current)
        {
            return new VirtualDisplay(current, null);
        }

        return StartOwn(out reason);
    }

    /// <summary>A virtual screen of our own even where the tests have one, for a second copy of the game; null with the reason when Xvfb can't give one.</summary>
    public static VirtualDisplay? StartOwn(out string reason)
    {
        reason = "";
        if (Tools.Find("Xvfb") is not { } xvfb)
        {
            reason = "there is no DISPLAY and Xvfb is not installed";
            return null;
        }

        // -displayfd lets the server pick a free display number and tell us which on its output.
        var server = Process.Start(new ProcessStartInfo(xvfb, ["-displayfd", "1", "-screen", "0", "1080x1920x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(number.Result))
        {
            server.Kill();
            server.Dispose();
            reason = "Xvfb did not start";
            return null;
        }

        return new VirtualDisplay(":" + number.Result.Trim(), server);
    }

    public void Dispose()
    {
        if (server is null)
        {
            return;
        }

        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit(5000);
        }

        server.Dispose();
    }
}
