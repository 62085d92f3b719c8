using System.Drawing;
using System.Numerics;
using LatinShift.Desktop.Overlays;
using LatinShift.Desktop.Rendering;
using LatinShift.Desktop.Rendering.Fonts;
using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Engine.Services;
using LatinShift.Engine.Storage;
using LatinShift.Game.Hints;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Scenes.Controls;
using LatinShift.Game.Scenes.Layout;
using LatinShift.Game.Services.Vendor.Advertising;
using LatinShift.Puzzle;
using LatinShift.TestSupport;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.Layout;

/// <summary>
/// Every board size in the windows players use: in a wide window the board fills the room beside the
/// column and the column stands beside it, in a tall one the board keeps the room it always had; every
/// part stays in the window, clear of the banner and of the others, and every text fits its box unshrunk.
/// </summary>
public sealed class BoardRoomTests
{
    private static readonly string[] ColumnPieces = ["Title", "BackButton", "timerPanel", "parText", "commands", "GameIdButton", "gameBadge", "winText", "bestScoreMessage", "panel", "assistedNote"];

    private static readonly string[] GamePieces = [.. ColumnPieces, "MoreSizes", "BoardTray"];

    private static readonly FontFiles DejaVu = FontLocator.Find(null, File.Exists, [("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf")]);

    private static readonly (int Width, int Height)[] Windows = [(1280, 720), (1920, 1080), (800, 600), (540, 960), (1080, 1920), (360, 640)];

    public static TheoryData<int, int, int, bool> WindowsAndSizes()
    {
        var data = new TheoryData<int, int, int, bool>();
        foreach (var (width, height) in Windows)
        {
            foreach (var size in BoardSizes.All)
            {
                // Odd sizes are dealt in the window, even ones in the default window that is then resized.
                data.Add(width, height, size, size % 2 == 0);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(WindowsAndSizes))]
    public void The_board_fills_its_room_and_the_column_stands_clear_beside_it(int width, int height, int size, bool resized)
    {
        var game = Deal(width, height, size, resized);
        var camera = game.Runtime.Camera;
        var tray = ScreenPiece.Of(game.Find("BoardTray"), camera)!.Bounds;
        var tiles = Enumerable.Range(0, size * size).Select(i => ScreenPiece.Of(MainBoard.TileAt(i / size, i % size), camera)!.Bounds).Aggregate(RectangleF.Union);
        Assert.True(tray.Contains(tiles), $"the tiles at {tiles} reach past the tray at {tray}");
        var banner = BannerLayout.Place(AdSize.Banner, AdPosition.Bottom, camera.ScreenSize, camera.PixelsPerUnit);

        if (width > height)
        {
            // The room: from the window's left edge to the column's nearest part, from the top to the banner.
            var column = ColumnPieces.Select(name => ScreenPiece.Of(game.Find(name), camera)).OfType<ScreenPiece>().ToList();
            var room = RectangleF.FromLTRB(0f, 0f, column.Min(p => p.Bounds.Left), banner.Top);
            var limit = MathF.Min(room.Width, room.Height);
            Assert.True(room.Contains(tray), $"the board at {tray} leaves its room {room}");
            Assert.True(tray.Width >= 0.9f * limit, $"a {size} x {size} is {tray.Width} px wide in a room of {room.Size}");

            // The column runs from the board's top to its foot.
            var (top, bottom) = (column.Min(p => p.Bounds.Top), column.Max(p => p.Bounds.Bottom));
            Assert.InRange(top, tray.Top - (0.25f * camera.PixelsPerUnit), tray.Top + (0.25f * camera.PixelsPerUnit));
            Assert.InRange(bottom, tray.Bottom - (0.5f * camera.PixelsPerUnit), tray.Bottom);
        }
        else
        {
            // A tall window keeps the room of a 5 x 5 of whole world units, whole cells on a smaller board.
            var cell = size <= 5 ? 1f : 5f / size;
            var side = (size + BoardRoom.TrayMargin) * cell * camera.PixelsPerUnit;
            Assert.Equal(side, tray.Width, 1f);
        }

        AssertInsideClearAndFitting(game, GamePieces, banner);
    }

    public static TheoryData<int, int, int> VictoriesInWindows()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (width, height) in Windows)
        {
            foreach (var size in new[] { 3, 5, 6, 9 })
            {
                data.Add(width, height, size);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(VictoriesInWindows))]
    public void A_victory_with_its_longest_lines_fits_and_offers_its_own_size_again(int width, int height, int size)
    {
        var game = Deal(width, height, size, resized: false);
        Boards.ArrangeLatinSquare(MainBoard.Controller);
        MainBoard.Controller.HighLightAndCheckVictory();
        game.Frames(1);

        // The longest lines the victory shows beside the timer and under "Solved!".
        game.Find("parText").GetComponent<TextLabel>()!.Text = ParText.Victory(48, 50, proven: false);
        game.Find("bestScoreMessage").GetComponent<TextLabel>()!.Text = ParText.AssistedVictory;
        game.Find("bestScoreMessage").SetActive(true);
        game.Frames(1);

        Assert.True(game.Find("winText").ActiveSelf);
        Assert.True(game.Find("Play" + size).ActiveInHierarchy, $"the victory offers no {size} x {size}");
        var camera = game.Runtime.Camera;
        AssertInsideClearAndFitting(game, GamePieces, BannerLayout.Place(AdSize.Banner, AdPosition.Bottom, camera.ScreenSize, camera.PixelsPerUnit));
    }

    [Theory]
    [InlineData(540, 960, "Par ≤ 50")]
    [InlineData(360, 640, "Par ≤ 50")]
    [InlineData(1080, 1920, "Par ≤ 50")]
    [InlineData(800, 600, "Par ≤ 50")]
    [InlineData(1280, 720, "Par ≤ 50")]
    [InlineData(540, 960, "Par ≤ 100")]
    [InlineData(540, 960, "Finding a hint…")]
    public void The_par_beside_the_timer_takes_one_line_at_its_full_size(int width, int height, string text)
    {
        var game = Deal(width, height, 9, resized: false);
        var label = game.Find("parText").GetComponent<TextLabel>()!;
        label.Text = text;
        game.Frames(1);

        var camera = game.Runtime.Camera;
        var layout = LabelLayout.For(label, label.FontSize * camera.PixelsPerUnit, label.MaxWidth * camera.PixelsPerUnit, Measure(camera));
        Assert.Equal(label.FontSize * camera.PixelsPerUnit, layout.LineHeight, 0.01f);
        if (!text.Contains(' ', StringComparison.Ordinal) || text.StartsWith("Par", StringComparison.Ordinal))
        {
            Assert.Equal([text], layout.Lines);
        }

        var timer = ScreenPiece.Of(game.Find("timerPanel"), camera)!.Bounds;
        var drawn = ScreenPiece.Of(game.Find("parText"), camera)!.Bounds;
        Assert.False(drawn.IntersectsWith(timer), $"the par at {drawn} runs into the timer at {timer}");
        Assert.True(new RectangleF(0f, 0f, width, height).Contains(drawn), $"the par at {drawn} leaves the window");
    }

    public static TheoryData<int, int, int> WindowsAndAllSizes()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (width, height) in Windows)
        {
            foreach (var size in BoardSizes.All)
            {
                data.Add(width, height, size);
            }
        }

        return data;
    }

    /// <summary>
    /// The par line of a victory as the real font measures it: a proven par, perfect or over, takes one
    /// line at its full size beside the timer in every window; a par that is only a bound, longer by its
    /// count of moves, takes one line in a wide window's column and at most the label's two in a tall one,
    /// which has no more room beside the timer's card.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(WindowsAndAllSizes))]
    public void The_victorys_par_line_takes_one_line_where_the_window_has_room(int width, int height, int size)
    {
        Skip.If(DejaVu.Regular is null || DejaVu.Bold is null, "DejaVu Sans is not installed.");
        var game = Deal(width, height, size, resized: false);
        Boards.ArrangeLatinSquare(MainBoard.Controller);
        MainBoard.Controller.HighLightAndCheckVictory();
        game.Frames(1);
        Assert.True(game.Find("winText").ActiveSelf);

        using var fonts = FontLibrary.Create(DejaVu, new DebugLog(), windowOpen: false);
        var real = new RaylibCanvas(fonts);
        var camera = game.Runtime.Camera;
        var label = game.Find("parText").GetComponent<TextLabel>()!;

        // A par of one digit on the small boards, of two on the others; perfect, one over and many over.
        var par = size <= 4 ? 8 : 12;
        var proven = new[] { ParText.Victory(par, par, proven: true), ParText.Victory(par + 1, par, proven: true), ParText.Victory(par + 29, par, proven: true) };
        var bounds = size >= 6 ? new[] { ParText.Victory(48, 50, proven: false), ParText.Victory(8, 9, proven: false) } : [];
        foreach (var (text, oneLine) in proven.Select(t => (t, true)).Concat(bounds.Select(t => (t, width > height))))
        {
            // Measured in the victory's frame, as it was laid out: a par found in the background later
            // would write over a text set here (the test's board was won outside the session).
            label.Text = text;
            var pixels = label.FontSize * camera.PixelsPerUnit;
            var layout = LabelLayout.For(label, pixels, label.MaxWidth * camera.PixelsPerUnit, real);
            Assert.True(layout.LineHeight >= pixels * 0.999f, $"\"{text}\" shrinks to {layout.LineHeight} of {pixels} px");
            if (oneLine)
            {
                Assert.Equal([text], layout.Lines);
            }
            else
            {
                Assert.InRange(layout.Lines.Count(), 1, label.MaxLines);
            }

            var timer = ScreenPiece.Of(game.Find("timerPanel"), camera)!.Bounds;
            var drawn = ScreenPiece.Of(game.Find("parText"), camera)!.Bounds;
            Assert.False(drawn.IntersectsWith(timer), $"\"{text}\" at {drawn} runs into the timer at {timer}");
            var inside = RectangleF.Inflate(new RectangleF(0f, 0f, width, height), -0.04f * camera.PixelsPerUnit, -0.04f * camera.PixelsPerUnit);
            Assert.True(inside.Contains(drawn) && inside.Contains(timer), $"\"{text}\" at {drawn} or the timer at {timer} reaches the {width} × {height} window's edge");
        }

        // A new game puts the card and the par back where a game has them.
        var before = game.Find("timerPanel").LocalPosition;
        MainBoard.Controller.PlayGameId(new GameId(size, 12));
        game.Frames(1);
        Assert.False(game.Find("winText").ActiveSelf);
        var playing = game.Find("timerPanel").LocalPosition;
        Assert.Equal(width > height ? before.X : before.X + 0.75f, playing.X, 0.001f);
    }

    public static TheoryData<int, int, int> TagWindows()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var size in BoardSizes.All)
        {
            data.Add(540, 960, size);
            data.Add(1280, 720, size);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(TagWindows))]
    public void The_hint_tag_count_is_no_smaller_than_its_least_height_and_stays_in_its_tag(int width, int height, int size)
    {
        var game = Deal(width, height, size, resized: false);
        HintController.instance!.arrow.Show(LineShift.Parse("R0+1"), size);
        game.Frames(1);
        var camera = game.Runtime.Camera;
        var canvas = Measure(camera);
        SceneDrawer.Draw(game.Scene, camera, canvas);

        var count = Assert.Single(canvas.Texts, t => t.Text == "×1");
        Assert.True(count.PixelHeight >= HintArrow.SmallestTagPixels, $"the count on a {size} x {size} is {count.PixelHeight} px high");
        var tag = ScreenPiece.Of(game.Find("HintTag"), camera)!.Bounds;
        Assert.True(RectangleF.Inflate(tag, 0.5f, 0.5f).Contains(count.Box), $"the count at {count.Box} spills out of its tag at {tag}");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void A_kept_9x9_comes_back_in_the_same_room_as_a_new_one(int width, int height)
    {
        var slot = new MemoryGameSlot();
        var first = new GameHarness(new SeededRandom(8), savedGame: slot);
        first.Runtime.Camera.ScreenSize = new Vector2(width, height);
        first.Frames(1);
        MainBoard.Controller.PlayGameId(new GameId(9, 4));
        first.Frames(1);
        var dealt = ScreenPiece.Of(MainBoard.TileAt(8, 8), first.Runtime.Camera)!.Bounds;
        SavedGameController.instance!.Keep();

        var next = new GameHarness(new SeededRandom(99), savedGame: slot);
        next.Runtime.Camera.ScreenSize = new Vector2(width, height);
        next.Frames(1);
        Assert.Equal(9, MainBoard.Controller.session!.Current.Size);
        var resumed = ScreenPiece.Of(MainBoard.TileAt(8, 8), next.Runtime.Camera)!.Bounds;
        Assert.Equal(dealt.Size.Width, resumed.Size.Width, 0.5f);
        Assert.Equal(dealt.Location.X, resumed.Location.X, 0.5f);
    }

    private static GameHarness Deal(int width, int height, int size, bool resized)
    {
        var game = new GameHarness(new SeededRandom(11));
        game.Runtime.Camera.ScreenSize = resized ? new Vector2(540, 960) : new Vector2(width, height);
        game.Frames(1);
        MainBoard.Controller.PlayGameId(new GameId(size, 11));
        game.Frames(1);
        game.Runtime.Camera.ScreenSize = new Vector2(width, height);
        game.Frames(1);
        return game;
    }

    private static RecordingCanvas Measure(Engine.Input.Camera camera) => new(camera.ScreenSize, camera.PixelsPerUnit);

    /// <summary>Every shown part inside the window, clear of the banner and of each other; every shown text at its own size.</summary>
    private static void AssertInsideClearAndFitting(GameHarness game, string[] names, RectangleF banner)
    {
        var camera = game.Runtime.Camera;
        var window = new RectangleF(-0.5f, -0.5f, camera.ScreenSize.X + 1f, camera.ScreenSize.Y + 1f);
        var pieces = names.Select(name => ScreenPiece.Of(game.Find(name), camera)).OfType<ScreenPiece>().ToList();
        foreach (var piece in pieces)
        {
            Assert.True(window.Contains(piece.Bounds), $"{piece.Name} at {piece.Bounds} is cut off by the window");
            Assert.False(piece.Bounds.IntersectsWith(banner), $"{piece.Name} at {piece.Bounds} reaches into the banner at {banner}");
        }

        foreach (var (a, b) in pieces.SelectMany((a, i) => pieces.Skip(i + 1).Select(b => (a, b))))
        {
            Assert.False(a.Bounds.IntersectsWith(b.Bounds), $"{a.Name} at {a.Bounds} overlaps {b.Name} at {b.Bounds}");
        }

        var canvas = Measure(camera);
        foreach (var label in names.Select(game.Find).Where(o => o.ActiveInHierarchy).SelectMany(Labels))
        {
            var height = label.FontSize * camera.PixelsPerUnit;
            if (label.MaxWidth > 0f)
            {
                var layout = LabelLayout.For(label, height, label.MaxWidth * camera.PixelsPerUnit, canvas);
                Assert.True(layout.LineHeight >= height * 0.999f, $"\"{label.Text}\" shrinks to {layout.LineHeight} of {height} px to fit {label.MaxWidth}");
            }
            else if (label.GameObject.Parent is { Sprite.Kind: SpriteKind.RoundedRectangle } box)
            {
                var textWidth = canvas.MeasureText(label.Text, label.FontSize, label.Bold);
                Assert.True(textWidth <= box.Size.X, $"\"{label.Text}\" ({textWidth}) is wider than its {box.Name} ({box.Size.X})");
            }
        }
    }

    private static IEnumerable<TextLabel> Labels(SceneObject obj)
    {
        if (!obj.ActiveSelf)
        {
            yield break;
        }

        if (obj.GetComponent<TextLabel>() is { Text.Length: > 0 } label)
        {
            yield return label;
        }

        foreach (var child in obj.Children.SelectMany(Labels))
        {
            yield return child;
        }
    }
}
