using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Scenes;
using LatinShift.Puzzle;

namespace LatinShift.Game.Tutorial;

/// <summary>
/// The guided lesson on a fixed 3 × 3 board. Taps on the help button step through the help texts and
/// rearrange the board; the two swipes the lesson asks for (the right-most column up, then the middle
/// row left) are committed by the tutorial's movement, which advances the lesson; a last tap goes back
/// to the main screen. The numbers are kept as a grid of the puzzle, which every shift changes first and
/// the tiles then show; the conflicts are the grid's.
/// </summary>
public sealed class TutorialController : Component
{
    public const string ConflictsText = "If 2 numbers conflict in the same row or column, they get highlighted. Tap here to continue.";
    public const string SwipeColumnText = "Swipe the right most column up.";
    public const string SwipeRowText = "You are just 1 move away. Swipe the middle row left and you will win!";
    public const string WonText = "Congratulations. You won! Tap here to continue.";

    public static TutorialController? instance;

    public SceneObject[] tiles = [];
    public Board board = new(0);
    public int size = 3;
    public float floatSize = 3f;
    public float extremePosition;
    public SceneObject helpButtonText = null!;
    public int helpState;

    /// <summary>The numbers the lesson's board holds, by cell.</summary>
    public Grid grid = Grid.Ordered(3);

    public override void OnCreated() => Singleton.Claim(ref instance, this);

    public override void OnStarted()
    {
        board = new Board(size);
        Highlighter.instance!.SetupHighlights(size);
        extremePosition = (floatSize - 1f) * 0.5f;
        SetupPuzzle();
    }

    /// <summary>The back key leaves the lesson like the back control does.</summary>
    public override void OnFixedStep()
    {
        var input = Runtime.Input;
        if (input.BackHeld)
        {
            // The same press must not reach the main screen, whose menu would take it as "quit".
            input.ConsumeBack();
            if (!Runtime.Platform.WindowMode.LeaveFullScreen())
            {
                BackSelected();
            }
        }
    }

    public void ShiftRight(int row, bool withTranslation) => Shift(new LineShift(ShiftDirection.Right, row, 1), withTranslation);

    public void ShiftUp(int column, bool withTranslation) => Shift(new LineShift(ShiftDirection.Up, column, 1), withTranslation);

    public void ShiftLeft(int row, bool withTranslation) => Shift(new LineShift(ShiftDirection.Left, row, 1), withTranslation);

    public void ShiftDown(int column, bool withTranslation) => Shift(new LineShift(ShiftDirection.Down, column, 1), withTranslation);

    /// <summary>
    /// Moves a line of the lesson's numbers and shows it on the tiles: with translation the tiles jump
    /// there, without it they are only re-filed, the slide having carried them already.
    /// </summary>
    public void Shift(LineShift shift, bool withTranslation)
    {
        grid = grid.Apply(shift);
        LineShifts.Apply(board, size, shift, withTranslation);
    }

    /// <summary>Recolours the conflicts. Solving the board ends nothing here: the help states lead the lesson.</summary>
    public void HighLightAndCheckVictory()
    {
        Runtime.Platform.Log.Write("HighLight");
        Highlighter.instance!.HighLight(grid, board);
    }

    /// <summary>A tap on the help button. Taps don't move the lesson on while it waits for a swipe.</summary>
    public void HelpNext()
    {
        if (LessonScript.At(helpState).TapMovesOn)
        {
            helpState++;
        }

        Runtime.Platform.Log.Write("Help State " + NumberText.Decimal(helpState));
        if (helpState >= LessonScript.Leave)
        {
            Runtime.LoadScene(SceneNames.Main);
            return;
        }

        // Taps show the text of the states taps lead to; a swipe's state got its text from the swipe.
        if (helpState > 0 && LessonScript.At(helpState - 1).TapMovesOn)
        {
            ShowHelpText();
        }

        if (helpState == 1)
        {
            Scramble();
        }
    }

    /// <summary>Shows the text of the state that a completed swipe has just set.</summary>
    public void HelpNextSwipe() => ShowHelpText();

    public void DestroyLevel() => LineShifts.DestroyTiles(board, size);

    /// <summary>Leaves the lesson for the main screen; nothing of the lesson is kept.</summary>
    public void BackSelected() => Runtime.LoadScene(SceneNames.Main);

    private void SetupPuzzle()
    {
        LineShifts.LayOut(GameObject.Scene!, tiles, board, extremePosition);
        grid = Grid.Ordered(size);
        Scramble();
    }

    /// <summary>
    /// Two fixed stages: the first turns the ordered board into a solved one, so the player first sees
    /// what a finished board looks like; the second breaks it so that exactly the lesson's two swipes mend it.
    /// </summary>
    private void Scramble()
    {
        switch (helpState)
        {
            case 0:
                ShiftRight(2, true);
                ShiftLeft(0, true);
                break;
            case 1:
                ShiftRight(1, true);
                ShiftDown(2, true);
                HighLightAndCheckVictory();
                break;
        }
    }

    /// <summary>The help text of the state in force; a state without one leaves the text as it is.</summary>
    private void ShowHelpText()
    {
        if (LessonScript.At(helpState).Text is not { } text)
        {
            return;
        }

        var label = helpButtonText.GetComponent<TextLabel>() ?? throw new InvalidOperationException($"\"{helpButtonText.Name}\" has no text label.");
        label.Text = text;
    }
}
