using System.Diagnostics;

namespace LatinShift.Desktop.Window;

/// <summary>
/// Adds up the time spent inside the graphics library (drawing calls, buffer swaps, event polling), so
/// that the frame benchmark can tell the game's own time per frame apart from the driver's.
/// Only the window's thread touches it.
/// </summary>
public static class DriverTime
{
    /// <summary>Stopwatch ticks spent in the graphics library since the program started.</summary>
    public static long Ticks { get; private set; }

    /// <summary>Counts the time since <paramref name="startTimestamp"/> (from <see cref="Stopwatch.GetTimestamp"/>) as the driver's.</summary>
    public static void AddSince(long startTimestamp) => Ticks += Stopwatch.GetTimestamp() - startTimestamp;
}
