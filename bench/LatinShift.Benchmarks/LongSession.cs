using System.Globalization;
using System.Numerics;
using LatinShift.Engine.Services;
using LatinShift.Game.Hints;
using LatinShift.Game.Puzzle;
using LatinShift.TestSupport;

namespace LatinShift.Benchmarks;

/// <summary>
/// A long session of the real game scenes without a window, run as fast as they go: drags of rows and
/// columns one a second of game time, a hint and a new game now and then, and after each minute of game
/// time the managed heap as a full collection leaves it. What a session keeps shows as growth from
/// minute to minute; the window's resident memory over a long session is bench/memory-breakdown.sh's.
/// </summary>
public static class LongSession
{
    private const float FrameSeconds = 1f / 60f;
    private const int FramesPerDrag = 60;
    private const int PressAt = 3;
    private const int ReleaseAt = 39;
    private const float DragTiles = 1.3f;

    public static void Run(int minutes, TextWriter output)
    {
        var game = new GameHarness(new SeededRandom(3), keepLog: false);
        game.Click("Play5");
        output.WriteLine("minute  managed heap after a full collection  allocated so far  games  moves");
        var games = 1;
        var moves = 0;
        var drags = 0;
        for (var minute = 1; minute <= minutes; minute++)
        {
            for (var second = 0; second < 60; second++)
            {
                Drag(game, drags++);
                if (drags % 40 == 13)
                {
                    HintController.instance?.ShowHint();
                }
                else if (drags % 40 == 0 || GameController.instance!.gameOver)
                {
                    moves += GameController.instance!.session?.MoveCount ?? 0;
                    GameController.instance!.SelectLevel(5);
                    games++;
                }
            }

            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            output.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{minute,6}  {GC.GetTotalMemory(false) / 1024.0,30:0.0} KB  {GC.GetTotalAllocatedBytes() / (1024.0 * 1024.0),13:0.0} MB  {games,5}  {moves + (GameController.instance!.session?.MoveCount ?? 0),5}"));
        }
    }

    /// <summary>One second of game time: a row or a column pressed, dragged 1.3 tiles and let go, then left to settle.</summary>
    private static void Drag(GameHarness game, int n)
    {
        var controller = GameController.instance!;
        var line = n % controller.size;
        var across = line - controller.extremePosition;
        var (start, along) = (n % 4) switch
        {
            0 => (new Vector2(-controller.extremePosition, across), Vector2.UnitX),
            1 => (new Vector2(across, -controller.extremePosition), Vector2.UnitY),
            2 => (new Vector2(controller.extremePosition, across), -Vector2.UnitX),
            _ => (new Vector2(across, controller.extremePosition), -Vector2.UnitY),
        };

        var input = game.Runtime.Input;
        var camera = game.Runtime.Camera;
        for (var frame = 0; frame < FramesPerDrag; frame++)
        {
            if (frame == PressAt)
            {
                input.Press(camera.WorldToScreen(start));
            }
            else if (frame > PressAt && frame < ReleaseAt)
            {
                input.MoveTo(camera.WorldToScreen(start + (along * DragTiles * (frame - PressAt) / (ReleaseAt - PressAt))));
            }
            else if (frame == ReleaseAt)
            {
                input.Release();
            }

            game.Runtime.Tick(FrameSeconds);
        }
    }
}
