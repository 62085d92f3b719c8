using LatinShift.Desktop.Services.Online;

namespace LatinShift.Tests.Desktop;

/// <summary>A server away for a moment gets the waiting results within seconds, a long outage at the steady pace.</summary>
public sealed class OutboxRetriesTests
{
    private static readonly TimeSpan Steady = TimeSpan.FromSeconds(5);

    [Fact]
    public void Rounds_that_leave_results_waiting_try_again_quickly_and_then_at_the_steady_pace()
    {
        var retries = new OutboxRetries(Steady);

        var rests = Enumerable.Range(0, 6).Select(_ => retries.After(unsent: 1).TotalMilliseconds);

        Assert.Equal([250, 500, 1000, 2000, 5000, 5000], rests);
    }

    [Fact]
    public void A_round_that_sends_everything_starts_the_quick_tries_over_for_the_next_outage()
    {
        var retries = new OutboxRetries(Steady);
        retries.After(unsent: 2);
        retries.After(unsent: 2);

        Assert.Equal(Steady, retries.After(unsent: 0));
        Assert.Equal(TimeSpan.FromMilliseconds(250), retries.After(unsent: 1));
    }
}
