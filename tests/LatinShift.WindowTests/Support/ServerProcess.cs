using System.Runtime.InteropServices;

namespace LatinShift.WindowTests.Support;

/// <summary>
/// The leaderboard server as its own program, built next to the tests, on a loopback port and a data
/// folder the test gives, so that a server started again at the same address finds what the first one stored.
/// </summary>
public sealed class ServerProcess : IDisposable
{
    private const int StopSignal = 19;
    private const int ContinueSignal = 18;

    private readonly ChildProcess process;

    private ServerProcess(ChildProcess process, Uri address)
    {
        this.process = process;
        Address = address;
    }

    public Uri Address { get; }

    /// <summary>The server's SQLite file in <paramref name="dataFolder"/>.</summary>
    public static string DatabaseIn(string dataFolder) => Path.Combine(dataFolder, "leaderboard-server.db");

    /// <summary>A loopback port nobody listens on, for a server that must come back at the same address.</summary>
    public static int FreePort() => LoopbackPort.Next();

    /// <summary>Starts the server and waits until it takes requests; <paramref name="settings"/> are its own ("--Leaderboard:…=…").</summary>
    public static ServerProcess Start(int port, string dataFolder, TimeSpan patience, params string[] settings)
    {
        var address = new Uri($"http://127.0.0.1:{port}/");
        var process = ChildProcess.Start(
            "LatinShift.Server.dll",
            ["--urls", $"http://127.0.0.1:{port}", "--data", dataFolder, .. settings],
            new Dictionary<string, string?> { ["LATINSHIFT_POSTGRES"] = null, ["ASPNETCORE_ENVIRONMENT"] = "Production" });
        var server = new ServerProcess(process, address);
        if (process.FindLineAfter(-1, line => line.Contains("Leaderboard server on", StringComparison.Ordinal), patience, TimeSpan.FromMilliseconds(50)) is null)
        {
            var said = string.Join(" | ", process.Output.Concat(process.Errors));
            server.Dispose();
            throw new TimeoutException("The leaderboard server did not start: " + said);
        }

        return server;
    }

    /// <summary>Stops the server where it stands (SIGSTOP): connections are taken by the system but nothing answers.</summary>
    public void Pause() => Signal(StopSignal);

    public void Resume() => Signal(ContinueSignal);

    public void Dispose()
    {
        // A paused process can't be waited for after its kill until it runs again.
        if (!process.HasExited)
        {
            Signal(ContinueSignal);
        }

        process.Dispose();
    }

    private void Signal(int signal)
    {
        if (Send(process.Id, signal) != 0)
        {
            throw new InvalidOperationException($"Signal {signal} to the server ({process.Id}) failed: {Marshal.GetLastPInvokeError()}");
        }
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Send(int pid, int signal);
}
