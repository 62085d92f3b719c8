using System.Numerics;
using LatinShift.Desktop.Rendering;
using LatinShift.Desktop.Rendering.Fonts;
using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Rendering;
using LatinShift.Game.Commands;
using LatinShift.TestSupport;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.Commands;

public sealed class KeysCardTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    public void Every_meaning_is_drawn_full_size_broken_onto_lines_that_overlap_nothing(int width, int height)
    {
        // Letters about as wide as the game's own font makes them.
        LinesOverlapNothing(width, height, (size, ppu) => new RecordingCanvas(size, ppu, glyphWidth: 0.4f, boldGlyphWidth: 0.45f));
    }

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    public void Measured_with_the_real_font_no_meaning_runs_into_the_next_line(int width, int height)
    {
        // Wide letters (m, w) break a meaning of fewer letters than the average suggests onto two lines.
        Skip.If(DejaVu.Regular is null, "DejaVu Sans is not installed.");
        using var fonts = FontLibrary.Create(DejaVu, new DebugLog(), windowOpen: false);
        var real = new RaylibCanvas(fonts);
        LinesOverlapNothing(width, height, (size, ppu) => new RecordingCanvas(size, ppu, measure: real.MeasureText));
    }

    private static readonly FontFiles DejaVu = FontLocator.Find(null, File.Exists, [("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf")]);

    private static void LinesOverlapNothing(int width, int height, Func<Vector2, float, RecordingCanvas> canvasFor)
    {
        var game = new GameHarness();
        game.Runtime.Camera.ScreenSize = new Vector2(width, height);
        MainBoard.Start(game, 4);
        CommandController.instance!.Perform(GameAction.ShowKeys);
        game.Frames(1);
        var camera = game.Runtime.Camera;

        var canvas = canvasFor(camera.ScreenSize, camera.PixelsPerUnit);
        SceneDrawer.Draw(game.Scene, camera, canvas);
        var card = game.Find("KeysCard");
        // The card is drawn last, from its title on (the Keys button under it says "Keys" too).
        var texts = canvas.Texts;
        var title = texts.Select((t, i) => (t, i)).Last(p => p.t.Text == "Keys").i;
        var cardTexts = texts.Skip(title).ToList();
        Assert.Contains(cardTexts, t => t.Text.StartsWith("show a hint", StringComparison.Ordinal) && t.Text != "show a hint: the next move of a shortest solution");

        var fullHeight = 0.22f * camera.PixelsPerUnit;
        foreach (var text in cardTexts.Where(t => t.Text != "Keys"))
        {
            Assert.Equal(fullHeight, text.PixelHeight, 2);
        }

        foreach (var (a, b) in cardTexts.SelectMany((a, i) => cardTexts.Skip(i + 1).Select(b => (a, b))))
        {
            Assert.False(a.Box.IntersectsWith(b.Box), $"\"{a.Text}\" at {a.Box} overlaps \"{b.Text}\" at {b.Box}");
        }

        // Each row (its keys, then the lines of its meaning) stands further from the next than a meaning's
        // own lines stand from each other, or a wrapped line reads as part of the row below.
        var rows = new List<List<DrawnText>>();
        foreach (var text in cardTexts.Where(t => t.Text != "Keys" && t.Alignment != TextAlignment.Center))
        {
            if (text.Alignment == TextAlignment.Right)
            {
                rows.Add([text]);
            }
            else
            {
                rows[^1].Add(text);
            }
        }

        var lineGap = rows.SelectMany(row => row.Skip(1).Zip(row.Skip(2), (upper, lower) => lower.Box.Top - upper.Box.Bottom)).Max();
        // A wide window sets the rows in two columns, each its own keys' right edge.
        for (var i = 0; i + 1 < rows.Count; i++)
        {
            if (Math.Abs(rows[i][0].Box.Right - rows[i + 1][0].Box.Right) > 1f)
            {
                continue;
            }

            var gap = rows[i + 1].Min(t => t.Box.Top) - rows[i].Max(t => t.Box.Bottom);
            Assert.True(gap > lineGap, $"\"{rows[i][^1].Text}\" is {gap:0.0} px above \"{rows[i + 1][1].Text}\", no further than a meaning's lines ({lineGap:0.0} px)");
        }

        var centre = camera.WorldToScreen(new Vector2(card.Position.X, card.Position.Y));
        var half = card.Size * camera.PixelsPerUnit * 0.5f;
        Assert.All(cardTexts, t => Assert.InRange(t.Box.Bottom, centre.Y - half.Y, centre.Y + half.Y));
    }
}
