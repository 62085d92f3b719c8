using System.Diagnostics;
using System.Globalization;

namespace LatinShift.Desktop.Diagnostics;

/// <summary>
/// How long ago this process started. On Linux it is read from the kernel's own clocks, precise to its
/// 10 ms tick: there <see cref="Process.StartTime"/> is counted from a boot time known only to the
/// second, which can put a start-up figure off by most of a second.
/// </summary>
public static class ProcessAge
{
    /// <summary>Clock ticks per second in /proc: 100 on every Linux the game runs on.</summary>
    private const double KernelTicksPerSecond = 100.0;

    public static TimeSpan Now() =>
        OperatingSystem.IsLinux() && FromProc() is { } age ? age : DateTime.Now - Process.GetCurrentProcess().StartTime;

    private static TimeSpan? FromProc()
    {
        try
        {
            var uptime = File.ReadAllText("/proc/uptime");
            var stat = File.ReadAllText("/proc/self/stat");
            return Parse(uptime, stat);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// The age from /proc/uptime (seconds since boot) and /proc/self/stat, whose 22nd field is the start
    /// in ticks since boot. The program's name, the 2nd field, is in brackets and may hold spaces.
    /// </summary>
    internal static TimeSpan? Parse(string uptime, string stat)
    {
        var afterName = stat.LastIndexOf(')');
        var fields = afterName < 0 ? [] : stat[(afterName + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var sinceBoot = uptime.Split(' ', StringSplitOptions.RemoveEmptyEntries);

        // Fields after the name start with the 3rd, so the 22nd is at index 19.
        if (fields.Length < 20 || sinceBoot.Length == 0 ||
            !double.TryParse(sinceBoot[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var now) ||
            !long.TryParse(fields[19], NumberStyles.None, CultureInfo.InvariantCulture, out var startTicks))
        {
            return null;
        }

        return TimeSpan.FromSeconds(Math.Max(0, now - (startTicks / KernelTicksPerSecond)));
    }
}
