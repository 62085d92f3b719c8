using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Commands;
using LatinShift.Game.Movement;
using LatinShift.Game.Scenes;
using LatinShift.Game.Services;

namespace LatinShift.Game.Puzzle;

/// <summary>
/// The main screen's puzzle: the board and its shifts, the size menu, the scramble, the timer,
/// victory with best times, and the back key.
/// </summary>
public sealed class GameController : Component
{
    public const string BestScoreKeyPrefix = "best_score_";

    /// <summary>The victory's word for a best time that could not be stored and lasts until the game closes.</summary>
    public const string SessionBestText = "Best this session";

    public static GameController? instance;

    public SceneObject[] tiles = [];
    public Board board = new(0);
    public int size = 5;
    public float floatSize = 5f;
    public float extremePosition;

    public SceneObject winText = null!;
    public SceneObject panel = null!;
    public SceneObject selectText = null!;
    public SceneObject timerPanel = null!;
    public SceneObject timerText = null!;
    public SceneObject microTimerText = null!;
    public SceneObject helpButton = null!;
    public SceneObject bestScoreMessage = null!;
    public SceneObject leaderboardText = null!;
    public SceneObject leaderboardPanel = null!;

    public float timePassed;
    public bool gameOver = true;
    public bool isOnMainScreen = true;
    public float coolDown;

    public override void OnCreated() => Singleton.Claim(ref instance, this);

    public override void OnStarted()
    {
        board = new Board(size);
        Highlighter.instance!.SetupHighlights(size);
    }

    public override void OnFixedStep()
    {
        if (!gameOver && !PauseController.Holds)
        {
            timePassed += fixedStep;
            ShowTime(timePassed);
        }

        var c = coolDown;
        if (c > 0f)
        {
            c -= fixedStep;
            coolDown = c;
        }

        if (c < 0f)
        {
            coolDown = 0f;
        }

        if (Runtime.Input.BackHeld && coolDown == 0f)
        {
            coolDown = 2f;
            BackSelected();
        }
    }

    public void SelectLevel(int level)
    {
        isOnMainScreen = false;
        panel.SetActive(false);
        selectText.SetActive(false);
        gameOver = false;
        timerPanel.SetActive(true);
        winText.SetActive(false);
        helpButton.SetActive(false);
        bestScoreMessage.SetActive(false);
        leaderboardPanel.SetActive(false);
        leaderboardText.SetActive(false);

        DestroyLevel();
        floatSize = level;
        extremePosition = (level - 1) * 0.5f;
        size = level;
        SetupPuzzle();
        Runtime.Platform.Analytics.CustomEvent("game_started", LevelParameters());
    }

    public void TutorialSelected() => Runtime.LoadScene(SceneNames.Tutorial);

    public void BackSelected()
    {
        if (isOnMainScreen)
        {
            Runtime.Quit();
            return;
        }

        panel.SetActive(true);
        timePassed = 0f;
        gameOver = true;
        selectText.SetActive(true);
        timerPanel.SetActive(false);
        helpButton.SetActive(true);
        leaderboardPanel.SetActive(true);
        leaderboardText.SetActive(true);
        winText.SetActive(false);
        bestScoreMessage.SetActive(false);
        DestroyLevel();
        isOnMainScreen = true;
    }

    public void HighLightAndCheckVictory()
    {
        Runtime.Platform.Log.Write("HighLight");
        if (!Highlighter.instance!.HighLight(board, size))
        {
            return;
        }

        winText.SetActive(true);
        Runtime.Platform.Analytics.CustomEvent("game_won", LevelParameters());
        panel.SetActive(true);
        gameOver = true;

        // Another copy of the game may have stored a better time meanwhile: the best is decided and
        // written in one step against what is stored now.
        var outcome = BestTimes.Record(Runtime.Platform.Settings, size, timePassed);
        if (outcome != BestTimeOutcome.NotBetter)
        {
            LabelOf(bestScoreMessage).Text = outcome == BestTimeOutcome.Stored
                ? "New " + NumberText.Decimal(size) + "x" + NumberText.Decimal(size) + " Best Score!"
                : SessionBestText;
            bestScoreMessage.SetActive(true);
            GameServicesController.instance!.SubmitLeaderBoardScore(size, timePassed);
        }

        timePassed = 0f;
    }

    public void ShiftRight(int row, bool withTranslation) => LineShifts.ShiftRight(board, size, row, withTranslation);

    public void ShiftLeft(int row, bool withTranslation) => LineShifts.ShiftLeft(board, size, row, withTranslation);

    public void ShiftUp(int column, bool withTranslation) => LineShifts.ShiftUp(board, size, column, withTranslation);

    public void ShiftDown(int column, bool withTranslation) => LineShifts.ShiftDown(board, size, column, withTranslation);

    public void DestroyLevel()
    {
        BoardMovementController.instance?.AbandonMove();
        LineShifts.DestroyTiles(board, size);
    }

    private static TextLabel LabelOf(SceneObject target) =>
        target.GetComponent<TextLabel>() ?? throw new InvalidOperationException($"\"{target.Name}\" has no text label.");

    private Dictionary<string, object> LevelParameters() =>
        new() { ["level"] = NumberText.Decimal(size) + "x" + NumberText.Decimal(size) };

    /// <summary>
    /// The running time reads as the best time and the leaderboard will show it: the fixed steps add up
    /// in floats a hair short of the true time (0.1 s as 0.0999999), so its hundredths are not cut
    /// from the float but from the whole milliseconds that will be stored.
    /// </summary>
    private void ShowTime(float t)
    {
        var shown = ClockText.ShownMilliseconds(t);
        LabelOf(timerText).Text = ClockText.MinutesAndSeconds(ClockText.WholeSecondsOf(shown));
        LabelOf(microTimerText).Text = ClockText.HundredthsOf(ClockText.HundredthsPartOf(shown));
    }

    private void SetupPuzzle()
    {
        LineShifts.LayOut(GameObject.Scene!, tiles, board, extremePosition);
        Scramble();
    }

    private void Scramble()
    {
        var moves = 0;
        while (true)
        {
            var rows = CalculateRowConflicts();
            var columns = CalculateColumnConflicts();
            if (moves > 50 || (rows >= size - 1 && columns >= size - 1 && moves > 24))
            {
                break;
            }

            ScrambleNMoves(5);
            moves += 5;
        }

        // A scramble can end on a board with no repeat at all; it would count as won at once, in no time.
        while (CalculateRowConflicts() == 0 && CalculateColumnConflicts() == 0)
        {
            ScrambleNMoves(5);
        }

        HighLightAndCheckVictory();
    }

    private void ScrambleNMoves(int n)
    {
        var random = Runtime.Platform.Random;
        for (var i = 0; i < n; i++)
        {
            var direction = random.Range(0, 4);
            var index = random.Range(0, size - 1);
            switch (direction)
            {
                case 0:
                    ShiftRight(index, true);
                    break;
                case 1:
                    ShiftUp(index, true);
                    break;
                case 2:
                    ShiftLeft(index, true);
                    break;
                default:
                    ShiftDown(index, true);
                    break;
            }
        }
    }

    private int CalculateRowConflicts()
    {
        var count = 0;
        for (var row = 0; row < size; row++)
        {
            count += Highlighter.instance!.HighLightRows(row, board, size) ? 1 : 0;
        }

        return count;
    }

    private int CalculateColumnConflicts()
    {
        var count = 0;
        for (var column = 0; column < size; column++)
        {
            count += Highlighter.instance!.HighLightColumns(column, board, size) ? 1 : 0;
        }

        return count;
    }
}
