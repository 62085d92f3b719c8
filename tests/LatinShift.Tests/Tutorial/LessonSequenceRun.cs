using System.Globalization;
using LatinShift.Engine.Services;
using LatinShift.Game.Movement;
using LatinShift.Game.Scenes;
using LatinShift.Game.Tutorial;
using LatinShift.Tests.Input;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.Tutorial;

/// <summary>
/// Plays a touch sequence in the lesson, from the help state given (0 to 2 reached by tapping, 3 by
/// the first swipe done right): Play taps the help button there. When the back key is let through it leaves for the main
/// screen, often with the finger down or a line sliding, and the rest of the sequence is played on the
/// main screen; otherwise it is skipped, so that the lesson itself gets played. After the finger is lifted and every slide has ended, says what is wrong with
/// the board then shown: nothing (null), every broken rule, or what was thrown.
/// </summary>
public static class LessonSequenceRun
{
    public static string? Failure(int scrambleSeed, int startState, bool backLeaves, IReadOnlyList<TouchStep> steps)
    {
        try
        {
            var game = new GameHarness(new SeededRandom(scrambleSeed));
            game.Click("HowToPlay");
            game.Runtime.Frame();
            for (var i = 0; i < Math.Min(startState, 2); i++)
            {
                game.Click("helpButton");
            }

            if (startState == 3)
            {
                // The first swipe done as the lesson expects it: column 2 up by one tile.
                var movement = TutorialBoardMovementController.instance!;
                movement.Drag(1, 2, 0.75f);
                movement.Snap(2, 1);
                game.Runtime.Step(20);
            }

            var finger = new Finger(game);
            foreach (var step in steps)
            {
                if (game.Scene.Name != SceneNames.Tutorial)
                {
                    TouchSequenceRun.Play(game, finger, 3, step);
                }
                else if (step.Kind == TouchStepKind.Back && !backLeaves)
                {
                    continue;
                }
                else if (step.Kind == TouchStepKind.Play)
                {
                    if (!finger.IsDown)
                    {
                        game.Click("helpButton");
                    }
                }
                else
                {
                    TouchSequenceRun.Play(game, finger, 3, step);
                }
            }

            if (finger.IsDown)
            {
                finger.Lift();
            }

            game.Runtime.Step(60);
            game.Runtime.Frame();
            var broken = game.Scene.Name == SceneNames.Tutorial ? BrokenRules() : TouchSequenceRun.BrokenRules(3);
            return broken.Count == 0 ? null : string.Join(Environment.NewLine, broken);
        }
        catch (Exception exception)
        {
            return "threw " + exception.GetType().Name + ": " + exception.Message;
        }
    }

    public static List<string> BrokenRules()
    {
        var lesson = TutorialController.instance!;
        var movement = TutorialBoardMovementController.instance!;
        var broken = new List<string>();
        if (movement.isAnimating)
        {
            broken.Add("still sliding");
        }

        var wrapAround = movement.tempTile;
        if (wrapAround.Position != LineMotion.ParkingPlace && (wrapAround.Color.A != 0f || wrapAround.Children[0].Color.A != 0f))
        {
            broken.Add($"the wrap-around tile shows at {wrapAround.Position}");
        }

        var counts = new Dictionary<string, int>();
        for (var r = 0; r < 3; r++)
        {
            for (var c = 0; c < 3; c++)
            {
                var tile = lesson.board[r, c];
                counts[tile.Name] = counts.GetValueOrDefault(tile.Name) + 1;
                var swipe = tile.GetComponent<TutorialSwipeController>()!;
                if (swipe.row != r || swipe.column != c)
                {
                    broken.Add($"tile in ({r}, {c}) thinks it is in ({swipe.row}, {swipe.column})");
                }

                var position = tile.Position;
                if (MathF.Abs(position.X - (c - 1f)) > 0.001f || MathF.Abs(position.Y - (r - 1f)) > 0.001f || position.Z != 0f)
                {
                    broken.Add($"tile in ({r}, {c}) stands at {position}");
                }

                if (tile.Color.A != 1f || tile.Children[0].Color.A != 1f)
                {
                    broken.Add($"tile in ({r}, {c}) is faded to {tile.Color.A} / {tile.Children[0].Color.A}");
                }
            }
        }

        for (var number = 0; number < 3; number++)
        {
            var count = counts.GetValueOrDefault(number.ToString(CultureInfo.InvariantCulture));
            if (count != 3)
            {
                broken.Add($"number {number} is on the board {count} times");
            }
        }

        var shown = Boards.ReadGrid(lesson.board, 3);
        if (!lesson.grid.Equals(shown))
        {
            broken.Add($"the lesson's grid is {lesson.grid}, its tiles show {shown}");
        }

        if (lesson.helpState == 4 && Boards.Read(lesson.board, 3) != "0 1 2/1 2 0/2 0 1" && !IsSolved(lesson))
        {
            broken.Add("the lesson says the game is won on a board that is not solved: " + Boards.Read(lesson.board, 3));
        }

        return broken;
    }

    private static bool IsSolved(TutorialController lesson)
    {
        for (var i = 0; i < 3; i++)
        {
            var row = new HashSet<string>();
            var column = new HashSet<string>();
            for (var j = 0; j < 3; j++)
            {
                row.Add(lesson.board[i, j].Name);
                column.Add(lesson.board[j, i].Name);
            }

            if (row.Count != 3 || column.Count != 3)
            {
                return false;
            }
        }

        return true;
    }
}
