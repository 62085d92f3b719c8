/*
 * Checks what SceneDrawer asks of a canvas, with a RecordingCanvas in place of a real one, so that
 * order, place, size and colour can be read back as a list of calls. Scenes come from two sources:
 * the real game opened through MainScreenFixture and clicked into a board, or a small scene built
 * by Fixture at a round scale. Either way the Draw helpers make a canvas from the runtime's
 * camera, draw the active scene once and return the recording. That canvas measures text as half
 * its height per character, so the expected heights and line breaks here can be worked out by
 * hand.
 */
using System.Drawing;
using System.Numerics;
using LatinShift.Desktop.Rendering;
using LatinShift.Engine;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Scenes;
using LatinShift.Game.Scenes.Controls;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.Desktop;

public sealed class SceneDrawerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a game opened here belongs to one
    /// test. In tests that never call OpenGame, disposing it does nothing.
    /// </summary>
    private readonly MainScreenFixture screens = new();

    public void Dispose() => screens.Dispose();

    [Fact]
    public void The_menu_draws_its_texts_in_scene_order_and_leaves_hidden_objects_out()
    {
        var main = OpenGame();

        var texts = Draw(main).Texts.Select(c => c.Text).ToList();

        // The whole list is compared, so a hidden object that got drawn would show up as an extra
        // entry. A label broken over lines records one entry per line, which makes this list
        // depend on wrapping as well as wording.
        Assert.Equal(
            ["LatinShift", "Slide rows and columns until no number repeats.", "How to play", "Daily", "needs the leaderboard", "server", "Statistics and replays",
             "Leaderboards",
             "3 × 3", "No time yet", "4 × 4", "No time yet", "5 × 5", "No time yet",
             "Play a game ID", "e.g. 4-83920511", "Play", "Choose a board size", "3 × 3", "4 × 4", "5 × 5", "More sizes", "Settings"],
            texts);
    }

    [Fact]
    public void A_rounded_rectangle_fills_its_size_around_its_world_position()
    {
        var main = OpenGame();
        var camera = main.Runtime.Camera;
        var play4 = main.Find("Play4");
        var centre = camera.WorldToScreen(new Vector2(play4.Position.X, play4.Position.Y));
        var pixels = play4.Size * camera.PixelsPerUnit;

        // Single throws unless exactly one fill is centred on the button, so a second shape with
        // the same centre would fail here.
        var fill = Draw(main).Calls.Single(c => c.Text is null && Near(c.Rectangle.X + (c.Rectangle.Width / 2), centre.X) && Near(c.Rectangle.Y + (c.Rectangle.Height / 2), centre.Y));

        Assert.Equal(new RectangleF(centre.X - (pixels.X / 2), centre.Y - (pixels.Y / 2), pixels.X, pixels.Y), fill.Rectangle);
        Assert.Equal(Palette.PrimaryButton, fill.Color);
        Assert.Equal(0.45f, fill.Roundness);
    }

    [Fact]
    public void A_game_draws_each_tile_then_its_numeral_centred_bold_and_as_high_as_the_glyph()
    {
        var main = OpenGame();
        main.Click("Play3");
        var camera = main.Runtime.Camera;
        var calls = Draw(main).Calls;
        var tile = main.Scene.Roots.First(o => o.Name == "2");
        var centre = camera.WorldToScreen(new Vector2(tile.Position.X, tile.Position.Y));

        // The width limit of one world unit passes over larger shapes that share the tile's
        // centre. With no match the index is -1, and reading calls[face] below throws.
        var face = calls.FindIndex(c => c.Text is null && Near(c.Rectangle.X + (c.Rectangle.Width / 2), centre.X) && Near(c.Rectangle.Y + (c.Rectangle.Height / 2), centre.Y) && c.Rectangle.Width < camera.PixelsPerUnit);
        var numeral = calls[face + 1];

        Assert.Equal(tile.Color, calls[face].Color);
        Assert.Equal("2", numeral.Text);
        Assert.Equal(centre, numeral.Anchor);
        Assert.Equal(0.56f * camera.PixelsPerUnit, numeral.PixelHeight, 3);
        Assert.True(numeral.Bold);
        Assert.Equal(TextAlignment.Center, numeral.Alignment);
        // The timer's text has to be recorded before the tile, not merely somewhere in the frame.
        Assert.Contains(calls.Take(face), c => c.Text == "0:00");
    }

    [Fact]
    public void Board_tiles_show_the_two_conflict_colours_after_the_scramble()
    {
        var main = OpenGame();
        main.Click("Play4");

        // Tiles are recognised by their width alone, so another fill as wide as a tile face would
        // upset the count of 16 (4 × 4).
        var tileColors = Draw(main).Calls
            .Where(c => c.Text is null && Near(c.Rectangle.Width, TileTemplates.Face * main.Runtime.Camera.PixelsPerUnit))
            .Select(c => c.Color)
            .ToList();

        Assert.Equal(16, tileColors.Count);
        // Sorting by red makes the order independent of the scramble; it relies on the conflict
        // colour having less red than the plain one.
        Assert.Equal(
            [Rgba.FromHex(Highlighter.ConflictColor), Rgba.FromHex(Highlighter.PlainColor)],
            tileColors.Distinct().OrderBy(c => c.R).ToList());
    }

    /// <summary>
    /// A maximum width of 0 means no limit. The last text has 21 characters: at 40 pixels high it
    /// measures 21 × 40 × 0.5 = 420 pixels, but 2 units allow 200, so its height becomes 40 × 200 /
    /// 420 = 19.0476.
    /// </summary>
    public static TheoryData<string, float, float> Widths => new()
    {
        // text, widest in world units, expected pixel height at 100 pixels per unit
        { "short", 0f, 40f },
        { "short", 3f, 40f },
        { "a label much too long", 2f, 19.0476f },
    };

    [Theory]
    [MemberData(nameof(Widths))]
    public void A_label_keeps_its_font_size_unless_it_is_wider_than_allowed(string text, float maxWidth, float expectedHeight)
    {
        var runtime = Fixture(scene =>
        {
            var root = scene.CreateObject("Root");
            var label = Ui.Label(root, "Label", text, new Vector2(1f, 0f), 0.4f, Palette.Ink, bold: true, TextAlignment.Left);
            label.GetComponent<TextLabel>()!.MaxWidth = maxWidth;
        });

        var call = Assert.Single(Draw(runtime).Texts);

        Assert.Equal(expectedHeight, call.PixelHeight, 3);
        Assert.Equal(TextAlignment.Left, call.Alignment);
        Assert.Equal(runtime.Camera.WorldToScreen(new Vector2(1f, 0f)), call.Anchor);
    }

    [Fact]
    public void A_label_allowed_several_lines_breaks_at_spaces_into_a_centred_block()
    {
        var runtime = Fixture(scene =>
        {
            var root = scene.CreateObject("Root");
            var label = Ui.Label(root, "Help", "Swipe the right column up", Vector2.Zero, 0.4f, Palette.Ink).GetComponent<TextLabel>()!;
            // 2.5 units are 250 pixels, and each character is 20 wide at this size, so 12 fit:
            // "right column" just does at 240, while "Swipe the right" would need 300.
            label.MaxWidth = 2.5f;
            label.MaxLines = 3;
        });

        var texts = Draw(runtime).Texts.ToList();

        Assert.Equal(["Swipe the", "right column", "up"], texts.Select(t => t.Text).ToList());
        Assert.All(texts, t => Assert.Equal(40f, t.PixelHeight, 3));
        var centre = runtime.Camera.WorldToScreen(Vector2.Zero).Y;
        Assert.Equal(centre, (texts[0].Anchor.Y + texts[^1].Anchor.Y) / 2f, 2);
        Assert.True(texts[1].Anchor.Y > texts[0].Anchor.Y);
    }

    [Fact]
    public void Transparent_sprites_empty_labels_and_children_of_hidden_objects_are_not_drawn()
    {
        var runtime = Fixture(scene =>
        {
            var root = scene.CreateObject("Root");
            Ui.Card(root, "Parked", Vector2.Zero, Vector2.One, Palette.Card.WithAlpha(0f));
            Ui.Label(root, "Blank", "", Vector2.Zero, 0.4f, Palette.Ink);
            var hidden = Ui.Group(root, "Hidden", Vector2.Zero);
            Ui.Label(hidden, "Inside", "never", Vector2.Zero, 0.4f, Palette.Ink);
            hidden.SetActive(false);
            Ui.Label(root, "Shown", "shown", Vector2.Zero, 0.4f, Palette.Ink);
        });

        // Compares all calls, not only texts: a fill drawn for the transparent card would appear
        // as a null entry.
        Assert.Equal(["shown"], Draw(runtime).Calls.Select(c => c.Text).ToList());
    }

    [Fact]
    public void Drawing_a_steady_frame_allocates_nothing()
    {
        var main = OpenGame();
        main.Click("Play5");
        var canvas = new RecordingCanvas(main.Runtime.Camera.ScreenSize, main.Runtime.Camera.PixelsPerUnit);
        // A first frame goes unmeasured, so that one-time work and the growth of the recording
        // list are over before counting starts. Clear keeps the list's capacity, and the same
        // canvas is used again because the Draw helper would allocate a new one.
        SceneDrawer.Draw(main.Scene, main.Runtime.Camera, canvas);
        var callsPerFrame = canvas.Calls.Count;
        canvas.Calls.Clear();

        var before = GC.GetAllocatedBytesForCurrentThread();
        SceneDrawer.Draw(main.Scene, main.Runtime.Camera, canvas);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Equal counts show that the measured frame really drew; a frame that drew nothing could
        // pass the allocation check too.
        Assert.Equal(callsPerFrame, canvas.Calls.Count);
        Assert.Equal(0, allocated);
    }

    private GameHarness OpenGame() => screens.Open();

    private static SceneRuntime Fixture(Action<Scene> build)
    {
        var runtime = new SceneRuntime(new Platform());
        // 600 × 1200 pixels over 6 × 12 units gives 100 pixels per unit on both axes, so a font
        // size of 0.4 is 40 pixels high.
        runtime.Camera.ScreenSize = new Vector2(600f, 1200f);
        runtime.Camera.ViewSize = new Vector2(6f, 12f);
        runtime.RegisterScene("Fixture", build);
        runtime.LoadScene("Fixture");
        runtime.Frame();
        return runtime;
    }

    private static RecordingCanvas Draw(GameHarness main) => Draw(main.Runtime);

    private static RecordingCanvas Draw(SceneRuntime runtime)
    {
        var canvas = new RecordingCanvas(runtime.Camera.ScreenSize, runtime.Camera.PixelsPerUnit);
        SceneDrawer.Draw(runtime.ActiveScene!, runtime.Camera, canvas);
        return canvas;
    }

    /// <summary>
    /// Allows for float rounding, in pixels: a hundredth is far below any visible difference.
    /// </summary>
    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.01f;
}
