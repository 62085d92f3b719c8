using System.Numerics;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Movement;
using LatinShift.Tests.Support;
using static LatinShift.Tests.Support.MainBoard;

namespace LatinShift.Tests.Input;

/// <summary>
/// Plays a touch sequence on a fresh game, lifts the finger, lets any slide finish, and says what is
/// wrong then: nothing (null), or every broken rule, or what was thrown. The board is only looked at
/// while one is shown; on the menu there is none. A sequence that opens the lesson from the menu ends there.
/// </summary>
public static class TouchSequenceRun
{
    public static string? Failure(int scrambleSeed, int size, IReadOnlyList<TouchStep> steps)
    {
        try
        {
            var game = new GameHarness(new Engine.Services.SeededRandom(scrambleSeed));
            Start(game, size);
            var finger = new Finger(game);
            foreach (var step in steps)
            {
                Play(game, finger, size, step);
                if (game.Scene.Name != Game.Scenes.SceneNames.Main)
                {
                    // A press on the menu opened the lesson; this game is over.
                    return null;
                }

                if (SessionDisagrees() is { } disagreement)
                {
                    return $"after {step}: {disagreement}";
                }
            }

            if (finger.IsDown)
            {
                finger.Lift();
            }

            game.Runtime.Step(30);
            game.Runtime.Frame();
            // A size key may have started a game of another size.
            var broken = BrokenRules(Controller.size);
            return broken.Count == 0 ? null : string.Join(Environment.NewLine, broken);
        }
        catch (Exception exception)
        {
            return "threw " + exception.GetType().Name + ": " + exception.Message;
        }
    }

    public static void Play(GameHarness game, Finger finger, int size, TouchStep step)
    {
        switch (step.Kind)
        {
            case TouchStepKind.Press:
                finger.PressAt(new Vector2(step.X, step.Y));
                break;
            case TouchStepKind.Move:
                finger.MoveTo(new Vector2(step.X, step.Y));
                break;
            case TouchStepKind.Rest:
                finger.Rest(1);
                break;
            case TouchStepKind.Release:
                finger.Lift();
                break;
            case TouchStepKind.FixedSteps:
                game.Runtime.Step(step.Count);
                break;
            case TouchStepKind.Back:
                game.Runtime.Input.BackHeld = true;
                game.Runtime.Step();
                game.Runtime.Input.BackHeld = false;
                break;
            case TouchStepKind.Key:
                game.Runtime.Input.Keys.Press(step.KeyPress.Key, step.KeyPress.Modifiers);
                game.Runtime.Frame();
                break;
            case TouchStepKind.Play:
                // The size buttons show on the menu and after a win, and need the mouse free.
                if (!finger.IsDown && game.Find("panel").ActiveSelf)
                {
                    game.Click("Play" + size);
                }

                break;
        }
    }

    /// <summary>
    /// After every frame the game's session holds the numbers the tiles are filed under on the board: a
    /// drag moves tiles but files nothing, and a commit changes both. On the menu there is no session.
    /// </summary>
    public static string? SessionDisagrees()
    {
        if (Controller.isOnMainScreen)
        {
            return Controller.session is null ? null : "the menu still holds a session";
        }

        var shown = Numbers();
        var session = Controller.session?.Current;
        return shown.Equals(session) ? null : $"the session reads {session?.ToString() ?? "nothing"}, the tiles {shown}";
    }

    public static List<string> BrokenRules(int size)
    {
        var broken = new List<string>();
        if (SessionDisagrees() is { } disagreement)
        {
            broken.Add(disagreement);
        }

        if (BoardMovement.isAnimating)
        {
            broken.Add("still sliding");
        }

        if (!OutOfSight(WrapAroundTile))
        {
            broken.Add($"the wrap-around tile shows at {WrapAroundTile.Position} with alpha {WrapAroundTile.Color.A} / {WrapAroundTile.Children[0].Color.A}");
        }

        if (Controller.isOnMainScreen)
        {
            return broken;
        }

        var counts = new Dictionary<string, int>();
        for (var r = 0; r < size; r++)
        {
            for (var c = 0; c < size; c++)
            {
                var tile = TileAt(r, c);
                counts[tile.Name] = counts.GetValueOrDefault(tile.Name) + 1;
                var swipe = SwipeOf(tile);
                if (swipe.row != r || swipe.column != c)
                {
                    broken.Add($"tile in ({r}, {c}) thinks it is in ({swipe.row}, {swipe.column})");
                }

                var place = RestingPlace(r, c);
                var position = tile.Position;
                if (MathF.Abs(position.X - place.X) > 0.001f || MathF.Abs(position.Y - place.Y) > 0.001f || position.Z != 0f)
                {
                    broken.Add($"tile in ({r}, {c}) stands at {position}, not at {place}");
                }

                if (tile.Color.A != 1f || tile.Children[0].Color.A != 1f)
                {
                    broken.Add($"tile in ({r}, {c}) is faded to {tile.Color.A} / {tile.Children[0].Color.A}");
                }
            }
        }

        for (var number = 0; number < size; number++)
        {
            var count = counts.GetValueOrDefault(number.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (count != size)
            {
                broken.Add($"number {number} is on the board {count} times");
            }
        }

        return broken;
    }

    /// <summary>Invisible, or still waiting at its parking place far off the screen.</summary>
    private static bool OutOfSight(SceneObject wrapAround) =>
        (wrapAround.Color.A == 0f && wrapAround.Children[0].Color.A == 0f) || wrapAround.Position == LineMotion.ParkingPlace;
}
