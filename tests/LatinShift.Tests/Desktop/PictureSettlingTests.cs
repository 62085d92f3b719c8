/*
 * Plays timed frame sequences against a fresh PictureSettling per case and checks in which frame
 * the picture settles. Each row of Runs is one timeline, so its steps must stay in time order: a
 * step's answer depends on the redraws and settlings before it.
 */
using LatinShift.Desktop.Memory;

namespace LatinShift.Tests.Desktop;

public sealed class PictureSettlingTests
{
    /// <summary>Each step: seconds, whether that frame drew the whole picture again, whether the loop goes quiet after it, and whether the picture settles in that frame.</summary>
    public static TheoryData<string, (double Seconds, bool Redrawn, bool Quiet, bool Settles)[]> Runs => new()
    {
        { "nothing redrawn never settles", [(0, false, false, false), (5, false, true, false)] },
        { "a second of frames after the last redraw, once", [(0, true, false, false), (0.5, true, false, false), (1.49, false, false, false), (1.5, false, false, true), (3, false, false, false)] },
        { "going quiet settles at once", [(0, true, true, true), (0.1, false, true, false)] },
        { "each picture drawn anew settles again", [(0, true, true, true), (2, true, false, false), (3, false, false, true), (4, true, true, true)] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Settles_once_the_picture_has_stood_still(string because, (double Seconds, bool Redrawn, bool Quiet, bool Settles)[] steps)
    {
        var settling = new PictureSettling();

        foreach (var (seconds, redrawn, quiet, settles) in steps)
        {
            // A redraw is reported before AfterFrame of the same frame, so a frame that redraws
            // and goes quiet can settle at its own time. In the second run the last redraw is at
            // 0.5 s: 1.49 s is too early, 1.5 s settles, and 3 s doesn't settle again.
            if (redrawn)
            {
                settling.Redrawn(seconds);
            }

            Assert.True(settles == settling.AfterFrame(seconds, quiet), $"{because}: at {seconds} s, expected settled {settles}");
        }
    }
}
