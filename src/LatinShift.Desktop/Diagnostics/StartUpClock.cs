using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace LatinShift.Desktop.Diagnostics;

/// <summary>
/// Where the start-up time goes: the process's age when the game's code begins, then the time from one
/// step to the next (opening the window, the fonts, the first frame) and, in brackets, the steps another
/// thread took meanwhile (putting the game together), logged once with the first frame.
/// </summary>
public static class StartUpClock
{
    private static readonly List<(string Step, double Milliseconds, bool Beside)> Steps = [];
    private static long lastTimestamp;
    private static TimeSpan ageAtMain;

    /// <summary>Called first thing in Main.</summary>
    public static void Begin()
    {
        ageAtMain = ProcessAge.Now();
        lastTimestamp = Stopwatch.GetTimestamp();
    }

    /// <summary>The step that has just ended.</summary>
    public static void Ended(string step)
    {
        if (lastTimestamp == 0)
        {
            return;
        }

        var now = Stopwatch.GetTimestamp();
        Steps.Add((step, Stopwatch.GetElapsedTime(lastTimestamp, now).TotalMilliseconds, false));
        lastTimestamp = now;
    }

    /// <summary>A step another thread took beside those of the main thread, which the line shows in brackets.</summary>
    public static void Beside(string step, TimeSpan took)
    {
        if (lastTimestamp != 0)
        {
            Steps.Add((step, took.TotalMilliseconds, true));
        }
    }

    /// <summary>One line: "Start-up: runtime before the game's code 20 ms; put together 31.2 ms; ...".</summary>
    public static string Summary()
    {
        var line = new StringBuilder(string.Create(CultureInfo.InvariantCulture, $"Start-up: runtime before the game's code {ageAtMain.TotalMilliseconds:0} ms (to 10 ms)"));
        foreach (var (step, milliseconds, beside) in Steps)
        {
            if (beside)
            {
                line.Append(CultureInfo.InvariantCulture, $" (meanwhile {step} {milliseconds:0.0} ms)");
            }
            else
            {
                line.Append(CultureInfo.InvariantCulture, $"; {step} {milliseconds:0.0} ms");
            }
        }

        return line.ToString();
    }
}
