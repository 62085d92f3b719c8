using System.Diagnostics;
using LatinShift.Puzzle.History;

namespace LatinShift.Desktop.History;

/// <summary>
/// A replay shown over the statistics card: the player, the texts it needs made once, and the pump that
/// moves its clock on with real time each frame.
/// </summary>
public sealed class ReplayScreen
{
    /// <summary>A frame held up longer than this (a dragged window, a stalled disk) moves the replay on by this much only.</summary>
    private static readonly TimeSpan LongestFrame = TimeSpan.FromMilliseconds(250);

    private long lastPump;

    public ReplayPlayer Player { get; } = new();

    public bool IsOpen { get; private set; }

    public string Title { get; private set; } = string.Empty;

    public string Subtitle { get; private set; } = string.Empty;

    public string[] MoveCounts { get; private set; } = [];

    public void Open(SolveRecord solve, string description)
    {
        Player.Load(solve);
        Title = "Replay · " + HistoryText.SizeLabel(solve.Size);
        Subtitle = description;
        MoveCounts = HistoryText.MoveCounts(Player.MoveCount);
        lastPump = Stopwatch.GetTimestamp();
        IsOpen = true;
    }

    public void Close() => IsOpen = false;

    /// <summary>Once a frame: the replay's clock follows real time while it is open.</summary>
    public void Pump()
    {
        var now = Stopwatch.GetTimestamp();
        if (IsOpen)
        {
            var elapsed = Stopwatch.GetElapsedTime(lastPump, now);
            Player.Advance(elapsed < LongestFrame ? elapsed : LongestFrame);
        }

        lastPump = now;
    }
}
