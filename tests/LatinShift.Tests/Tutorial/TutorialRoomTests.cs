/*
 * Checks the lesson's board in windows of different shapes, each on a fresh tutorial session whose
 * camera is resized and given a frame before anything is measured. One test compares screen
 * rectangles in pixels; the other plays the same one-cell swipe in a tall and a wide window and
 * compares the resulting boards as text.
 */
using System.Drawing;
using System.Numerics;
using LatinShift.Desktop.Overlays;
using LatinShift.Game.Services.Vendor.Advertising;
using LatinShift.Tests.Layout;

namespace LatinShift.Tests.Tutorial;

/// <summary>The lesson's board fills the room beside its column in a wide window, as a game's does, and plays the same.</summary>
public sealed class TutorialRoomTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void In_a_wide_window_the_lesson_board_fills_its_room_beside_the_column(int width, int height)
    {
        var session = new TutorialSession();
        var camera = session.Runtime.Camera;
        camera.ScreenSize = new Vector2(width, height);
        session.Runtime.Frame();

        var tray = ScreenPiece.Of(session.Game.Find("BoardTray"), camera)!.Bounds;
        var column = new[] { "Title", "BackButton", "helpButton" }.Select(name => ScreenPiece.Of(session.Game.Find(name), camera)!.Bounds).ToList();
        var banner = BannerLayout.Place(AdSize.Banner, AdPosition.Bottom, camera.ScreenSize, camera.PixelsPerUnit);
        // The room runs from the window's top-left corner to the left-most edge of the column's
        // pieces and down to the banner's top.
        var room = RectangleF.FromLTRB(0f, 0f, column.Min(c => c.Left), banner.Top);
        Assert.True(room.Contains(tray), $"the lesson's board at {tray} leaves its room {room}");
        // The shorter side limits the board, so a room of 900 by 600 px asks for a tray at least
        // 540 px wide.
        Assert.True(tray.Width >= 0.9f * MathF.Min(room.Width, room.Height), $"the lesson's board is {tray.Width} px in a room of {room.Size}");
    }

    [Fact]
    public void A_swipe_of_one_cell_moves_the_line_one_cell_in_a_wide_window_as_in_a_tall_one()
    {
        string Swiped(Vector2 window)
        {
            var session = new TutorialSession();
            session.Runtime.Camera.ScreenSize = window;
            session.Runtime.Frame();
            // State 2 accepts only an upward swipe of column 2, so the help taps are skipped.
            session.Lesson.helpState = 2;
            // Read after the frame, since pointer distances are in world units and must scale with
            // the board.
            var cell = session.Game.Scene.BoardScale;

            // Column 2 up by one of its cells, from the middle of its bottom tile.
            session.Press(new Vector2(1f, -1f) * cell);
            for (var i = 0; i < 4; i++)
            {
                // Four quarter steps add up to one cell at any scale.
                session.MoveBy(new Vector2(0f, 0.25f * cell));
            }

            session.Release();
            session.StepUntilSettled();
            return session.Board;
        }

        var start = new TutorialSession().Board;
        var tall = Swiped(new Vector2(540f, 960f));
        // Without this, two swipes that both moved nothing would pass as equal.
        Assert.NotEqual(start, tall);
        Assert.Equal(tall, Swiped(new Vector2(1280f, 720f)));
    }
}
