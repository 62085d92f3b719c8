using LatinShift.Engine.Scenes;
using LatinShift.Game.Commands;
using LatinShift.Game.Services;
using LatinShift.Puzzle;

namespace LatinShift.Game.Puzzle;

/// <summary>
/// Keeps the unfinished game for the next start: written whole at its start, at every move, when a hint
/// is shown, when it pauses and when the program closes, so that a crash loses at most the move being
/// made. A won game, or one left for the menu, is not kept: the player is done with it; but a daily left
/// for the menu is, since its clock is the server's and goes on: picking that daily again continues it. The
/// next start continues the kept game paused, as it stood.
/// </summary>
public sealed class SavedGameController : Component
{
    /// <summary>The "Paused" card's line for an online game continued: its time on the server went on.</summary>
    public const string ServerClockNote = "The server's clock for this game kept running while the game was closed";

    public static SavedGameController? instance;

    /// <summary>
    /// A kept daily whose clock has run longer than this is over: its day has gone and the server would take
    /// no result for it, so it is let go rather than continued on a clock of a day or more.
    /// </summary>
    public static readonly TimeSpan DailyKeptAtMost = TimeSpan.FromHours(24);

    // What was last kept of the game being played, to see in a frame whether anything it keeps has changed
    // without a move (a hint shown, a pause) at the cost of two comparisons.
    private int keptHints = -1;
    private bool keptPaused;

    // The text form is written here, reused from move to move: keeping the game makes no garbage in the
    // frame that commits a move. It grows (rarely: a 9 x 9 game of a thousand moves takes about 12 KiB) when
    // a game outgrows it.
    private byte[] text = new byte[16 * 1024];

    public override void OnCreated() => Singleton.Claim(ref instance, this);

    public override void OnStarted()
    {
        var game = GameController.instance!;
        game.GameStarted += _ => Keep();
        game.MoveCommitted += _ => Keep();
        game.GameWon += _ => Forget();
        game.GameLeft += () =>
        {
            if (!game.LeftUnfinishedDaily)
            {
                Forget();
            }
        };
    }

    public override void OnFrame()
    {
        if (Playing() is not { } session)
        {
            return;
        }

        var paused = PauseController.Holds;
        if (session.HintsUsed != keptHints || (paused && !keptPaused))
        {
            Keep();
        }

        keptPaused = paused;
    }

    /// <summary>Writes the game being played as it stands now; nothing when no unfinished game is on the board.</summary>
    public void Keep()
    {
        var game = GameController.instance;
        if (Playing() is not { } session || game?.Dealt is not { } dealt)
        {
            return;
        }

        keptHints = session.HintsUsed;
        int written;
        while ((written = SavedGameText.TryWrite(
            text, session.Start.Size, dealt.Scramble.Moves, session.Id, session.IsPractice, session.HintsUsed,
            session.Moves, session.Step, game.OnlineBoard?.ServerGameId,
            dealt.Scramble.Moves.Count == 0 ? session.Start : null, game.DailyClock)) < 0)
        {
            text = new byte[text.Length * 2];
        }

        Runtime.Platform.SavedGame.Write(text.AsSpan(0, written));
    }

    /// <summary>
    /// Continues the game kept when the program last closed, paused; false when there is none. A kept game
    /// that can't be continued is moved aside, with a log line saying why, and the menu stays.
    /// </summary>
    public bool ContinueKept() => Continue(null);

    /// <summary>
    /// Continues the kept game if it is the daily <paramref name="daily"/> left unfinished, paused, on the
    /// server's clock; false when the kept game is another one, which stays kept.
    /// </summary>
    public bool ContinueDaily(DailyGame daily)
    {
        ArgumentNullException.ThrowIfNull(daily);
        return !daily.Done && Continue(daily);
    }

    private bool Continue(DailyGame? only)
    {
        var slot = Runtime.Platform.SavedGame;
        if (slot.Read() is not { } text || GameController.instance is not { } game)
        {
            return false;
        }

        SavedGame saved;
        PuzzleSession session;
        try
        {
            saved = SavedGame.Parse(text);
            if (only is not null && (saved.Daily is null || saved.ServerGameId != only.ServerGameId || saved.Daily.Date != only.Date))
            {
                return false;
            }

            // A daily's clock went on while the game was closed: it stands where the server's stands now.
            if (saved.Daily is { } day)
            {
                if (day.StepAt(game.Now) * PuzzleSession.StepMilliseconds > DailyKeptAtMost.TotalMilliseconds)
                {
                    Runtime.Platform.Log.Write($"Saved game: the daily of {day.Date} is over; it is not continued");
                    Forget();
                    return false;
                }

                saved = saved with { Step = Math.Max(saved.Step, day.StepAt(game.Now)) };
            }

            session = saved.Continue();
        }
        catch (FormatException e)
        {
            slot.KeepAside(e.Message);
            return false;
        }

        var online = saved.ServerGameId is not { } number ? null
            : saved.Id is { } id ? new OnlineBoard(number, id)
            : saved.Daily is { } daily ? new OnlineBoard(number, null, saved.Size, daily.Date)
            : null;
        game.Continue(session, saved.Scramble, online, saved.Daily);
        PauseController.instance?.PauseWithNote(online is null ? null : ServerClockNote);
        keptPaused = true;
        Runtime.Platform.Log.Write($"Saved game: continued {saved.Id?.ToString() ?? $"a {saved.Size} x {saved.Size} game"} after {session.MoveCount} moves, paused");
        return true;
    }

    private void Forget()
    {
        keptHints = -1;
        Runtime.Platform.SavedGame.Clear();
    }

    private static PuzzleSession? Playing() =>
        GameController.instance is { isOnMainScreen: false, gameOver: false, session: { IsSolved: false } session } ? session : null;
}
