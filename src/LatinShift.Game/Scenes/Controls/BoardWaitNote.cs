using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Puzzle;

namespace LatinShift.Game.Scenes.Controls;

/// <summary>
/// While a picked size waits for the leaderboard server's board (3 seconds at most), says so where
/// "Choose a board size" stands, its dots running so that the menu is seen to be busy, not stuck.
/// </summary>
public sealed class BoardWaitNote : Component
{
    /// <summary>Fixed steps per dot.</summary>
    public const int StepsPerDot = 15;

    /// <summary>The label that says so; hidden while nothing is awaited.</summary>
    public SceneObject note = null!;

    /// <summary>The menu's "Choose a board size", which the note stands in for.</summary>
    public SceneObject selectText = null!;

    private string[] texts = [];
    private int? shownSize;
    private int steps;

    public static string Text(int size, int dots) => $"Getting a {size} × {size} board from the server" + new string('.', dots);

    public override void OnStarted() => note.SetActive(false);

    public override void OnFixedStep()
    {
        if (shownSize is not null)
        {
            steps++;
            Show();
        }
    }

    public override void OnFrame()
    {
        var game = GameController.instance;
        // During a game the badge under the timer says so instead, where it doesn't cover the commands.
        var awaited = game is { isOnMainScreen: true } ? game.AwaitedBoard : null;
        if (awaited == shownSize)
        {
            return;
        }

        if (awaited is { } size)
        {
            texts = [Text(size, 1), Text(size, 2), Text(size, 3)];
            steps = 0;
            selectText.SetActive(false);
        }
        else if (game is { isOnMainScreen: true })
        {
            // No game came of the wait (the menu was left and came back, say): the menu reads as before.
            selectText.SetActive(true);
        }

        shownSize = awaited;
        note.SetActive(awaited is not null);
        Show();
    }

    private void Show()
    {
        if (shownSize is not null)
        {
            note.GetComponent<TextLabel>()!.Text = texts[steps / StepsPerDot % texts.Length];
        }
    }
}
