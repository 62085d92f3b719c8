using LatinShift.Tests.Input;

namespace LatinShift.Tests.Tutorial;

/// <summary>
/// Whatever the player does with the mouse in the lesson, and whenever the back key takes them out of
/// it (mid-drag, mid-slide), once the finger is up and the slide has ended the board shown is sound.
/// </summary>
public sealed class LessonSequencePropertyTests
{
    private const int Cases = 300;

    [Fact]
    public void Any_touch_sequence_in_the_lesson_leaves_a_sound_board()
    {
        var failures = new List<string>();
        for (var seed = 1; seed <= Cases && failures.Count < 3; seed++)
        {
            var random = new Random(seed);
            // Mostly from one of the two swipes the lesson asks for, sometimes from its opening texts; the
            // back key leaves the lesson in one sequence out of three.
            var startState = random.Next(6) switch { 0 => 0, 1 => 1, 2 or 3 => 2, _ => 3 };
            var backLeaves = seed % 3 == 0;
            var steps = TouchSequences.Generate(random, 3);
            if (LessonSequenceRun.Failure(seed, startState, backLeaves, steps) is { } failure)
            {
                failures.Add($"Seed {seed}, from state {startState}, back {(backLeaves ? "leaves" : "skipped")}: {failure}{Environment.NewLine}after {string.Join(", ", steps)}");
            }
        }

        Assert.True(failures.Count == 0, string.Join(Environment.NewLine + Environment.NewLine, failures));
    }
}
