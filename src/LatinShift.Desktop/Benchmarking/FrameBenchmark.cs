using System.Diagnostics;
using System.Globalization;
using LatinShift.Desktop.Input;
using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Scenes;

namespace LatinShift.Desktop.Benchmarking;

/// <summary>
/// The frame benchmark: plays the scripted session in the real window and records each frame's own
/// time, allocations and input latency by part of the session; the figures go to the log at the end.
/// </summary>
public sealed class FrameBenchmark
{
    private readonly ScriptedSession session = new();
    private readonly PhaseRecord[] records =
    [
        new(SessionPhase.IdleMenu, warmUpSeconds: 1),

        // Starting is all one-off work, so none of it is warm-up.
        new(SessionPhase.Starting, warmUpSeconds: 0),
        new(SessionPhase.Playing, warmUpSeconds: 1),
    ];

    private double? pendingEvent;

    public bool Finished { get; private set; }

    /// <summary>Feeds this frame's scripted mouse to the router, in place of the real mouse.</summary>
    public void FeedInput(InputRouter router, SceneRuntime runtime, double seconds)
    {
        Finished = session.PhaseAt(seconds) == SessionPhase.Finished;
        if (session.Feed(router, runtime, seconds) is { } oldest)
        {
            pendingEvent ??= oldest;
        }
    }

    /// <summary>Seconds from <paramref name="seconds"/> until the script next moves the mouse: none while the menu idles.</summary>
    public double SecondsToNextInput(double seconds) => session.PhaseAt(seconds) == SessionPhase.IdleMenu
        ? ScriptedSession.IdleSeconds - seconds
        : ScriptedSession.EventPeriod - (seconds % ScriptedSession.EventPeriod);

    /// <summary>Records a frame that began at <paramref name="seconds"/> and ended, shown or not, at <paramref name="endSeconds"/>.</summary>
    public void Record(double seconds, double endSeconds, long ownTicks, long allocated, bool drawn)
    {
        var phase = session.PhaseAt(seconds);
        if (phase == SessionPhase.Finished)
        {
            return;
        }

        // An event that changed nothing on screen has nothing to be shown by; it is dropped with its frame.
        double? latency = drawn && pendingEvent is { } happened ? endSeconds - happened : null;
        pendingEvent = null;

        records[(int)phase].Add(seconds, ownTicks, allocated, drawn, latency);
    }

    public void Report(DebugLog log)
    {
        foreach (var record in records)
        {
            log.Write("Benchmark " + record.Summary());
        }

        log.Write(string.Create(CultureInfo.InvariantCulture, $"Benchmark peak resident memory {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):0.0} MB"));
    }
}
