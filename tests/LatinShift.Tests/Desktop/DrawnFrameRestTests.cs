/*
 * Plays scripted arrivals into DrawnFrameRest.Wait on a simulated clock and checks when the rest
 * ends. ScriptedWindow plays the window system: WaitForAnything moves its tick count to the next
 * arrival or to the end of the time asked, and Dispatch then puts the due events into the same
 * InputEventQueue that the rest was given. Both sides read that one clock through window.Now, so
 * the tests measure time without sleeping.
 */
using System.Diagnostics;
using System.Numerics;
using LatinShift.Desktop.Window;

namespace LatinShift.Tests.Desktop;

public sealed class DrawnFrameRestTests
{
    private const double Rest = 0.0125;

    /// <summary>What reaches the window at a time into the rest: an input event, or (null) the pointer's movement only.</summary>
    public sealed record Arrival(double AtMs, WindowEventKind? Kind);

    public static TheoryData<string, Arrival[], double, int> Rests => new()
    {
        // situation, what comes when, where the rest ends (ms), events handed out
        { "nothing comes: the whole rest is waited out", [], 12.5, 0 },
        { "the pointer's movement alone never ends it", [new(2, null), new(4, null), new(9.5, null)], 12.5, 3 },
        { "a key's press ends it when it comes", [new(1, null), new(5, WindowEventKind.KeyPressed)], 5, 2 },
        { "a held key's repeat ends it", [new(7, WindowEventKind.KeyRepeated)], 7, 1 },
        { "a typed character ends it", [new(3, WindowEventKind.Character)], 3, 1 },
        { "a mouse button's press ends it", [new(0.5, WindowEventKind.ButtonPressed)], 0.5, 1 },
        { "a mouse button's release ends it (a drag let go)", [new(11, WindowEventKind.ButtonReleased)], 11, 1 },
        { "a key's release alone does not", [new(4, WindowEventKind.KeyReleased)], 12.5, 1 },
        { "what comes after the rest is left for the next frame", [new(14, WindowEventKind.KeyPressed)], 12.5, 0 },
    };

    [Theory]
    [MemberData(nameof(Rests))]
    public void The_rest_of_a_drawn_frame_ends_early_only_for_a_key_or_a_button(string situation, Arrival[] arrivals, double endsAtMs, int dispatched)
    {
        var queue = new InputEventQueue();
        var window = new ScriptedWindow(queue, arrivals);

        new DrawnFrameRest(window, queue, window.Now).Wait(Rest);

        // Waits are whole milliseconds rounded up, so a 12.5 ms rest is asked for as 13 and ends
        // 0.5 ms late; the tolerance covers up to one such rounding.
        Assert.True(Math.Abs(window.ElapsedMs - endsAtMs) < 1.001, $"{situation}: ended at {window.ElapsedMs} ms");
        // Counts calls of Dispatch, not queued events. A wait that times out must not add one, so
        // the arrival at 14 ms, past the 13 ms asked for, leaves this at 0.
        Assert.Equal(dispatched, window.Dispatches);
    }

    [Theory]
    [InlineData(WindowEventKind.KeyPressed, true)]
    [InlineData(WindowEventKind.ButtonReleased, true)]
    [InlineData(WindowEventKind.KeyReleased, false)]
    public void Input_already_queued_by_the_frame_s_own_poll_ends_the_rest_before_it_begins(WindowEventKind kind, bool endsAtOnce)
    {
        var queue = new InputEventQueue();
        // The script is empty, so only a look at the queue before the first wait can end the rest
        // at 0 ms.
        queue.Add(new WindowEvent(kind, 262, 1, Vector2.Zero));
        var window = new ScriptedWindow(queue, []);

        new DrawnFrameRest(window, queue, window.Now).Wait(Rest);

        // The wait is asked in whole milliseconds, rounded up.
        var expected = endsAtOnce ? 0 : Rest * 1000;
        Assert.InRange(window.ElapsedMs, expected, expected + 1);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-0.01)]
    [InlineData(double.NaN)]
    public void No_time_left_means_no_wait(double seconds)
    {
        var queue = new InputEventQueue();
        // An arrival is due at once, yet no wait may be made to collect it. NaN needs its own case
        // because it compares false with every number, so a plain "not above zero" test would let
        // it through.
        var window = new ScriptedWindow(queue, [new(0, null)]);

        new DrawnFrameRest(window, queue, window.Now).Wait(seconds);

        Assert.Equal(0, window.ElapsedMs);
        Assert.Equal(0, window.Waits);
    }

    /// <summary>A window system on a clock of its own: a wait moves the clock to the next arrival or by the time asked.</summary>
    private sealed class ScriptedWindow(InputEventQueue queue, Arrival[] arrivals) : IWindowEventSource
    {
        private long ticks;
        private int next;

        public double ElapsedMs => ticks * 1000.0 / Stopwatch.Frequency;

        public int Dispatches { get; private set; }

        public int Waits { get; private set; }

        public long Now() => ticks;

        public bool WaitForAnything(int milliseconds)
        {
            Waits++;
            Assert.True(milliseconds > 0, "a wait of no time would spin");
            var until = ticks + ((long)milliseconds * Stopwatch.Frequency / 1000);
            if (next < arrivals.Length && Ticks(arrivals[next].AtMs) <= until)
            {
                // The arrival stays pending until Dispatch advances the index. Max keeps the clock
                // from running backwards when its time has already passed.
                ticks = Math.Max(ticks, Ticks(arrivals[next].AtMs));
                return true;
            }

            ticks = until;
            return false;
        }

        public void Dispatch()
        {
            Dispatches++;
            while (next < arrivals.Length && Ticks(arrivals[next].AtMs) <= ticks)
            {
                // A movement is used up without a queue entry, so the rest wakes, finds no input
                // and has to wait again for what remains.
                if (arrivals[next].Kind is { } kind)
                {
                    queue.Add(new WindowEvent(kind, 262, 0, Vector2.Zero));
                }

                next++;
            }
        }

        private static long Ticks(double ms) => (long)(ms * Stopwatch.Frequency / 1000.0);
    }
}
