using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using LatinShift.Desktop.Window;
using LatinShift.Engine.Services;

namespace LatinShift.Tests.Desktop;

/// <summary>Work another thread hands to the main thread ends the frame loop's wait at once.</summary>
public sealed class WakePipeTests
{
    [SkippableFact]
    public void A_post_from_another_thread_ends_a_wait_that_would_last_a_minute()
    {
        using var pipe = WakePipe.Create();
        Skip.If(pipe is null, "no pipes on this system");
        var queue = new MainThreadQueue { Posted = pipe.Wake };

        var waited = Stopwatch.StartNew();
        using var poster = Task.Run(async () =>
        {
            await Task.Delay(100);
            queue.Post(() => { });
        });
        var woken = pipe.Wait(60_000);

        Assert.True(woken);
        Assert.InRange(waited.Elapsed, TimeSpan.FromMilliseconds(90), TimeSpan.FromSeconds(30));
        Assert.True(queue.HasPending);

        // The wake can end the wait before the posting task has returned, and a running task can't be disposed.
        Assert.True(poster.Wait(TimeSpan.FromSeconds(30)));
    }

    [SkippableFact]
    [SupportedOSPlatform("linux")]
    public void A_signal_that_reaches_the_waiting_thread_does_not_end_the_wait()
    {
        using var pipe = WakePipe.Create();
        Skip.If(pipe is null, "no pipes on this system");
        // With a handler installed, a window-size signal interrupts poll on the thread it is sent to,
        // as a child process ending or the runtime's own signals do in the game.
        using var handler = PosixSignalRegistration.Create(PosixSignal.SIGWINCH, context => context.Cancel = true);
        var waitingThread = new TaskCompletionSource<int>();
        var woken = false;
        var waiting = new Thread(() =>
        {
            // The signal goes to one kernel thread, so the waiting thread must report its own id
            // before it blocks.
            waitingThread.SetResult(gettid());
            woken = pipe.Wait(60_000);
        });
        waiting.Start();
        var thread = waitingThread.Task.Result;

        // Gives the thread time to enter the wait; a signal sent earlier would interrupt nothing.
        Thread.Sleep(100);
        Assert.Equal(0, tgkill(Environment.ProcessId, thread, WindowSizeChanged));
        Thread.Sleep(200);
        Assert.True(waiting.IsAlive, "the signal ended the wait");

        pipe.Wake();
        Assert.True(waiting.Join(TimeSpan.FromSeconds(30)));
        Assert.True(woken);
    }

    [SkippableFact]
    public void After_a_wake_has_been_waited_for_the_next_wait_sleeps_again()
    {
        using var pipe = WakePipe.Create();
        Skip.If(pipe is null, "no pipes on this system");
        pipe.Wake();
        pipe.Wake();

        // One wait uses up both wakes, so the next runs its full 50 ms and returns false.
        Assert.True(pipe.Wait(1000));
        Assert.False(pipe.Wait(50));
    }

    private const int WindowSizeChanged = 28;

    [DllImport("libc")]
    private static extern int gettid();

    [DllImport("libc")]
    private static extern int tgkill(int process, int thread, int signal);
}
