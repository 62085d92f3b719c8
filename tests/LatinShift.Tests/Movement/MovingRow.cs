/*
 * Lets one test drive the same row on either of two boards. The constructor starts the chosen
 * board and then picks up its movement and tiles from the controllers' static instances, so the
 * board has to be started first. A test then calls Drag, reads the log from the returned mark with
 * LogSince, and counts the steps of a slide with Settle.
 */
using LatinShift.Engine.Scenes;
using LatinShift.Game.Movement;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Tutorial;
using LatinShift.Tests.Support;
using LatinShift.Tests.Tutorial;

namespace LatinShift.Tests.Movement;

/// <summary>The middle row of the board under test, with its movement and its log.</summary>
internal sealed class MovingRow
{
    public const int Row = 1;

    private readonly GameHarness game;
    private readonly Board tiles;

    public MovingRow(MovedBoard board)
    {
        if (board == MovedBoard.Main)
        {
            game = new GameHarness();
            MainBoard.Start(game, 3);
            Movement = BoardMovementController.instance!;
            tiles = GameController.instance!.board;
        }
        else
        {
            var session = new TutorialSession();
            game = session.Game;
            Movement = TutorialBoardMovementController.instance!;
            tiles = TutorialController.instance!.board;
        }

        IsLesson = board == MovedBoard.Lesson;
    }

    public LineMovement Movement { get; }

    public int LogCount => game.Log.Count;

    private bool IsLesson { get; }

    public SceneObject Tile(int column) => tiles[Row, column];

    /// <summary>Drags the row through the totals in turn; returns where the log stood before the last event.</summary>
    public int Drag(float[] totals)
    {
        var logged = LogCount;
        var previous = 0f;
        foreach (var total in totals)
        {
            logged = LogCount;
            // The lesson's movement is handed the change since the last call, the main one the
            // whole offset: totals 0.3 and 1 reach the lesson as 0.3 and 0.7.
            Movement.Drag(Direction.Right, Row, IsLesson ? total - previous : total);
            previous = total;
        }

        return logged;
    }

    public List<string> LogSince(int mark) => game.Log.Skip(mark).ToList();

    public int Settle()
    {
        var steps = 0;
        // The cap turns a slide that never ends into a count of 100 instead of a hanging test; a
        // row at rest gives 0.
        while (Movement.isAnimating && steps < 100)
        {
            game.Runtime.Step();
            steps++;
        }

        return steps;
    }
}
