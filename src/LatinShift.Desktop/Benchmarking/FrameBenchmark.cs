using System.Diagnostics;
using System.Globalization;
using LatinShift.Desktop.Input;
using LatinShift.Desktop.Memory;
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
    private readonly PhaseRecord[] records = Enum.GetValues<FramePart>()
        .Select(part => new PhaseRecord(part, warmUpSeconds: part == FramePart.Starting ? 0 : 1))
        .ToArray();

    private TimeSpan lastProcessCpu = Environment.CpuUsage.TotalTime;
    private double lastBegan = double.NaN;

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

    /// <summary>Seconds from <paramref name="seconds"/> until the script next feeds the mouse.</summary>
    public static double SecondsToNextInput(double seconds) => ScriptedSession.SecondsToNextInput(seconds);

    /// <summary>Records a frame that began at <paramref name="seconds"/> and ended, shown or not, at <paramref name="endSeconds"/>.</summary>
    public void Record(double seconds, double endSeconds, long ownTicks, long allocated, bool drawn)
    {
        // The whole process's time since the last frame ended: the window's thread and the renderer's.
        var processCpu = Environment.CpuUsage.TotalTime;
        var processTicks = (long)((processCpu - lastProcessCpu).TotalSeconds * Stopwatch.Frequency);
        lastProcessCpu = processCpu;
        if (!double.IsNaN(lastBegan))
        {
            records[(int)session.PartAt(lastBegan)].AddInterval(seconds - lastBegan, processTicks);
        }

        lastBegan = seconds;
        if (session.PhaseAt(seconds) == SessionPhase.Finished)
        {
            return;
        }

        // An event that changed nothing on screen has nothing to be shown by; it is dropped with its frame.
        double? latency = drawn && pendingEvent is { } happened ? endSeconds - happened : null;
        pendingEvent = null;

        records[(int)session.PartAt(seconds)].Add(seconds, ownTicks, allocated, drawn, latency);
    }

    public void Report(DebugLog log, NativeHeapFigures? nativeHeap, NativeHeapTrimmer trimmer, GarbageCollectionPacing pacing)
    {
        foreach (var record in records.Where(record => record.Frames > 0))
        {
            log.Write("Benchmark " + record.Summary());
        }

        var process = Process.GetCurrentProcess();
        log.Write(string.Create(CultureInfo.InvariantCulture, $"Benchmark peak resident memory {Megabytes(process.PeakWorkingSet64)} MB"));
        var managed = GC.GetGCMemoryInfo();
        var native = nativeHeap is { } heap ? string.Create(CultureInfo.InvariantCulture, $"C heap {Megabytes(heap.InUse)} MB in use, {Megabytes(heap.Free)} MB free, trimmed {trimmer.Trims} times in {trimmer.Trimming.TotalMilliseconds:0.0} ms") : "C heap not known";
        log.Write(string.Create(
            CultureInfo.InvariantCulture,
            $"Benchmark memory at the end: resident {Megabytes(process.WorkingSet64)} MB; managed heap {Megabytes(GC.GetTotalMemory(forceFullCollection: false))} MB in use, {Megabytes(managed.HeapSizeBytes)} MB at the last collection ({Megabytes(managed.FragmentedBytes)} MB of it free), {Megabytes(managed.TotalCommittedBytes)} MB committed, {GC.CollectionCount(0)} collections ({pacing.Collected} of them paced, {pacing.CollectedFully} full); {native}; {process.Threads.Count} threads"));
    }

    private static string Megabytes(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);
}
