using System.Numerics;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Scenes;
using LatinShift.Game.Tutorial;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.Tutorial;

/// <summary>
/// The game opened on the tutorial from the main menu's "How to play", with a pointer driven in world
/// units. An exact camera (128 pixels per tile, centred on the board) makes pointer displacements of
/// whole pixels exact in tiles, so edge cases can be hit on the dot.
/// </summary>
public sealed class TutorialSession
{
    private static readonly Rgba ConflictColour = Rgba.FromHex(Highlighter.ConflictColor);

    private Vector2 pointer;

    public TutorialSession(bool exactCamera = false)
    {
        Game = new GameHarness();
        Game.Click("HowToPlay");
        Game.Runtime.Frame();
        Assert.Equal(SceneNames.Tutorial, Game.Scene.Name);
        if (exactCamera)
        {
            Runtime.Camera.ScreenSize = new Vector2(768f, 1400f);
            Runtime.Camera.Center = Vector2.Zero;
            Assert.Equal(128f, Runtime.Camera.PixelsPerUnit);
        }

        LogMark = Game.Log.Count;
    }

    public GameHarness Game { get; }

    public SceneRuntime Runtime => Game.Runtime;

    public TutorialController Lesson => TutorialController.instance!;

    public TutorialBoardMovementController Movement => TutorialBoardMovementController.instance!;

    /// <summary>The board, top row first: "2 0 1/0 1 2/1 2 0".</summary>
    public string Board => Boards.Read(Lesson.board, 3);

    public string HelpText => Game.Find("helpButtonText").GetComponent<TextLabel>()!.Text;

    /// <summary>Where the log stood when the session opened the tutorial, or at the last <see cref="TakeLog"/>.</summary>
    public int LogMark { get; private set; }

    /// <summary>The log lines written since the mark, and a new mark.</summary>
    public List<string> TakeLog()
    {
        var lines = Game.Log.Skip(LogMark).ToList();
        LogMark = Game.Log.Count;
        return lines;
    }

    public void Tap() => Game.Click("helpButton");

    public TutorialSwipeController SwipeOf(int row, int column) => Lesson.board[row, column].GetComponent<TutorialSwipeController>()!;

    /// <summary>The cells, as "rc" (row then column), whose tiles wear the conflict colour.</summary>
    public string HighlightedCells()
    {
        var cells = new List<string>();
        for (var r = 0; r < 3; r++)
        {
            for (var c = 0; c < 3; c++)
            {
                if (Lesson.board[r, c].Color == ConflictColour)
                {
                    cells.Add($"{r}{c}");
                }
            }
        }

        return string.Join(' ', cells);
    }

    /// <summary>Presses the pointer at a world point and lets a frame deliver it.</summary>
    public void Press(Vector2 world)
    {
        pointer = world;
        Runtime.Input.Press(Runtime.Camera.WorldToScreen(world));
        Runtime.Frame();
    }

    /// <summary>Presses on the centre of the tile resting in a cell.</summary>
    public void PressCell(int row, int column) => Press(new Vector2(column - 1, row - 1));

    /// <summary>Moves the held pointer by a world displacement and lets a frame deliver it.</summary>
    public void MoveBy(Vector2 delta)
    {
        pointer += delta;
        Runtime.Input.MoveTo(Runtime.Camera.WorldToScreen(pointer));
        Runtime.Frame();
    }

    public void Release()
    {
        Runtime.Input.Release();
        Runtime.Frame();
    }

    /// <summary>Runs fixed steps until the snap has finished; returns how many it took.</summary>
    public int StepUntilSettled(int limit = 100)
    {
        var steps = 0;
        while (Movement.isAnimating)
        {
            Assert.True(steps < limit, "The snap never finished.");
            Runtime.Step();
            steps++;
        }

        return steps;
    }

    /// <summary>
    /// Checks that every tile rests, fully opaque, on the cell the board holds it in; after a snap the
    /// wrap-around tile must also be invisible (before its first use it only waits off the board).
    /// </summary>
    public void AssertTilesAtRest(bool afterSnap = true)
    {
        for (var r = 0; r < 3; r++)
        {
            for (var c = 0; c < 3; c++)
            {
                var tile = Lesson.board[r, c];
                Assert.Equal(c - 1f, tile.Position.X, 0.0001f);
                Assert.Equal(r - 1f, tile.Position.Y, 0.0001f);
                Assert.Equal(1f, tile.Color.A);
                Assert.Equal(1f, tile.Children[0].Color.A);
            }
        }

        if (afterSnap)
        {
            Assert.Equal(0f, Movement.tempTile.Color.A);
            Assert.Equal(0f, Movement.tempTile.Children[0].Color.A);
        }
    }

    /// <summary>True when some tile of the board stands off its cell.</summary>
    public bool AnyTileMoved()
    {
        for (var r = 0; r < 3; r++)
        {
            for (var c = 0; c < 3; c++)
            {
                var p = Lesson.board[r, c].Position;
                if (MathF.Abs(p.X - (c - 1f)) > 0.0001f || MathF.Abs(p.Y - (r - 1f)) > 0.0001f)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
