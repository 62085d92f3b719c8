using System.Diagnostics;
using static LatinShift.Tests.Input.TouchStep;

namespace LatinShift.Tests.Input;

/// <summary>
/// Whatever the player does with the mouse, once the finger is up and the line has slid home the board is
/// sound: every number still there as often as before, each tile in its cell, on its resting place and
/// fully visible, and no wrap-around tile left showing.
/// </summary>
public sealed class TouchSequencePropertyTests
{
    private const int Cases = 400;

    [Fact]
    public void Any_touch_sequence_leaves_a_sound_board()
    {
        for (var seed = 1; seed <= Cases; seed++)
        {
            var random = new Random(seed);
            var size = 3 + random.Next(3);
            var steps = TouchSequences.Generate(random, size);
            var failure = TouchSequenceRun.Failure(seed, size, steps);
            if (failure is not null)
            {
                var shortest = Shrink(seed, size, steps);
                Assert.Fail(
                    $"Seed {seed}, size {size}: {TouchSequenceRun.Failure(seed, size, shortest)}{Environment.NewLine}" +
                    $"after {string.Join(", ", shortest)}");
            }
        }
    }

    /// <summary>Sequences the generator once found that broke the board: scramble seed, size, steps.</summary>
    public static TheoryData<int, int, TouchStep[]> FoundFaults => new()
    {
        // A flick far past the window: the row went round more than once within one frame, and a tile
        // that had gone round twice was brought back only once, to stay a whole line off the board.
        { 24, 3, [Press(-0.86302155f, 0.23092885f), Move(9.824056f, -1.517775f), Move(9.961982f, -1.517775f), Move(8.594198f, -1.517775f), Move(8.872089f, -1.5370979f), Move(-0.93161064f, 0.21570112f)] },
        { 542, 5, [Press(1.7266694f, -2.0229442f), Move(1.4713647f, -2.4904642f), Move(0.66636896f, 10.239203f)] },
        { 28, 4, [Press(-1.5435469f, 1.490407f), Move(-0.5435469f, -0.9632096f), Release(), Press(-1.6972986f, -1.3819394f), FixedSteps(3), Move(-11.874249f, -0.3819394f), Move(-11.874249f, -0.14086421f)] },
        // The back key while the line slid home: the slide went on and shifted destroyed tiles, which threw.
        { 1285, 3, [Press(-0.3070609f, -0.24951561f), Move(2.9186945f, 3.3182907f), Move(2.265191f, 3.3182907f), Release(), Back()] },
        // The back key mid-drag: the wrap-around tile stayed on screen, half faded in.
        { 7, 4, [Press(-1.1577331f, -0.56593686f), Move(-1.2906883f, -0.66992784f), Move(-1.001526f, -0.57011884f), Back()] },
    };

    [Theory]
    [MemberData(nameof(FoundFaults))]
    public void Touch_sequences_that_once_broke_the_board_leave_it_sound(int seed, int size, TouchStep[] steps) =>
        Assert.Null(TouchSequenceRun.Failure(seed, size, steps));

    /// <summary>Drops ever smaller runs of steps for as long as the sequence keeps failing.</summary>
    private static List<TouchStep> Shrink(int seed, int size, List<TouchStep> steps)
    {
        var runs = Stopwatch.StartNew();
        for (var chunk = steps.Count / 2; chunk >= 1 && runs.Elapsed < TimeSpan.FromSeconds(20); chunk /= 2)
        {
            for (var start = 0; start + chunk <= steps.Count;)
            {
                var shorter = steps.Take(start).Concat(steps.Skip(start + chunk)).ToList();
                if (TouchSequenceRun.Failure(seed, size, shorter) is not null)
                {
                    steps = shorter;
                }
                else
                {
                    start += chunk;
                }
            }
        }

        return steps;
    }
}
