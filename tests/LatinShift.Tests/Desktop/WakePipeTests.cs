using System.Diagnostics;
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
    }

    [SkippableFact]
    public void After_a_wake_has_been_waited_for_the_next_wait_sleeps_again()
    {
        using var pipe = WakePipe.Create();
        Skip.If(pipe is null, "no pipes on this system");
        pipe.Wake();
        pipe.Wake();

        Assert.True(pipe.Wait(1000));
        Assert.False(pipe.Wait(50));
    }
}
