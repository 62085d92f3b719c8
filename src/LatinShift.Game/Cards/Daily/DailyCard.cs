using LatinShift.Engine.Input;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Cards.Controls;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Services;
using LatinShift.Puzzle;

namespace LatinShift.Game.Cards.Daily;

/// <summary>
/// The daily card over the menu: today's day (UTC), the streaks, the time until the next daily and a line
/// for each size, done (with its time and rank) or still to play. 3 × 3 to 5 × 5 show first and "More
/// sizes" shows 6 × 6 to 9 × 9, as on the menu. Play asks the server for that size's daily and deals it.
/// With no server set, or none that answers in time, it says that the daily needs the leaderboard server.
/// "Yesterday" shows the day before: its games can be watched (today's can't until the day is over, so
/// that nobody watches the solution before playing), and its boards played again as practice.
/// </summary>
public sealed class DailyCard : Card
{
    public static DailyCard? instance;

    public TextLabel dayText = null!;
    public TextLabel streakText = null!;
    public TextLabel nextText = null!;
    public TextLabel statusText = null!;
    public SceneObject rows = null!;
    public SceneObject moreButton = null!;

    /// <summary>Each size's row, its line, the day's fastest and its Play button, by size from 3.</summary>
    public SceneObject[] sizeRows = [];
    public TextLabel[] standingTexts = [];
    public TextLabel[] bestTexts = [];
    public SceneObject[] playButtons = [];
    public SceneObject[] watchButtons = [];
    public SceneObject dayButton = null!;


    // Counts the asks, so that an answer that comes after the card closed, or after a newer ask, changes nothing.
    private int asks;
    private DateTimeOffset nextAt;
    private long nextShown = -1;
    private bool largerShown;
    private int daysBefore;

    public override void OnCreated() => Singleton.Claim(ref instance, this);

    public DailyCardState State { get; private set; } = DailyCardState.NoServer;

    /// <summary>Today's standing as last read, or null before it came.</summary>
    public DailyStanding? Standing { get; private set; }

    /// <summary>True once an ask found no server that answers; the menu's entry says so until one does.</summary>
    public bool LastAskFailed { get; private set; }

    /// <summary>0 while the card shows today, 1 while it shows yesterday.</summary>
    public int DaysBefore => daysBefore;

    /// <summary>The status line shown now.</summary>
    public string StatusText => statusText.Text;

    /// <summary>Opens the card and asks the server for today's standing.</summary>
    public void Open()
    {
        OpenCard();
        daysBefore = 0;
        ShowSizes(larger: false);
        Refresh();
    }

    /// <summary>"Yesterday" and back: the other day's boards.</summary>
    public void ToggleDay()
    {
        daysBefore = daysBefore == 0 ? 1 : 0;
        Refresh();
    }

    /// <summary>Asks for today's standing again; without a server, says that the daily needs one.</summary>
    public void Refresh()
    {
        var ask = ++asks;
        if (Online() is not { IsEnabled: true } online)
        {
            Show(DailyCardState.NoServer, DailyText.NoServer);
            return;
        }

        Show(DailyCardState.Asking, DailyText.Asking);
        online.ReadDaily(daysBefore, standing =>
        {
            if (ask != asks || IsDestroyed)
            {
                return;
            }

            if (standing is null)
            {
                LastAskFailed = true;
                Show(DailyCardState.Unreachable, DailyText.Unreachable);
                return;
            }

            LastAskFailed = false;
            Standing = standing;
            nextAt = Runtime.Platform.Clock.GetUtcNow() + standing.UntilNext;
            Show(DailyCardState.Ready, string.Empty);
        });
    }

    /// <summary>
    /// Play on a size's line: asks the server for today's daily and deals it, or continues it where it was
    /// left; on yesterday's, plays that day's board by its game ID, as practice.
    /// </summary>
    public void Play(int size)
    {
        if (!BoardSizes.IsPlayable(size) || State == DailyCardState.Dealing)
        {
            return;
        }

        if (daysBefore > 0)
        {
            if (State == DailyCardState.Ready && Standing is { } day && day.Of(size)?.GameId is { } past)
            {
                CloseCard();
                GameController.instance?.PlayPastDaily(past, day.Date);
            }

            return;
        }

        var ask = ++asks;
        if (Online() is not { IsEnabled: true } online)
        {
            Show(DailyCardState.NoServer, DailyText.NoServer);
            return;
        }

        Show(DailyCardState.Dealing, DailyText.Dealing(size));
        online.RequestDaily(size, daily =>
        {
            if (ask != asks || IsDestroyed)
            {
                return;
            }

            if (daily is null)
            {
                LastAskFailed = true;
                Show(DailyCardState.Unreachable, DailyText.Unreachable);
                return;
            }

            LastAskFailed = false;
            CloseCard();
            if (SavedGameController.instance?.ContinueDaily(daily) != true)
            {
                GameController.instance?.StartDaily(daily);
            }
        });
    }

    /// <summary>Watch on a size's line of a day that is over: the day's fastest game of that size, on the replay card.</summary>
    public void Watch(int size)
    {
        if (State == DailyCardState.Ready && Standing is { Over: true } day && day.Of(size) is { Top: [{ EntryId: { } entry } best, ..] })
        {
            GameServicesController.instance?.WatchEntry(entry, best.Name);
        }
    }

    /// <summary>"More sizes" and back: the lines of 6 × 6 to 9 × 9, or of 3 × 3 to 5 × 5.</summary>
    public void ToggleSizes() => ShowSizes(!largerShown);

    public void Close() => CloseCard();

    public override void Leave()
    {
        // An answer still on its way changes nothing once the card is closed.
        asks++;
        if (State is DailyCardState.Asking or DailyCardState.Dealing)
        {
            State = DailyCardState.Unreachable;
        }

        CloseCard();
    }

    public override void OnFrame()
    {
        if (!IsOpen || State != DailyCardState.Ready || Standing is { Over: true })
        {
            return;
        }

        // The text changes once a second, not every frame.
        var left = nextAt - Runtime.Platform.Clock.GetUtcNow();
        var seconds = (long)Math.Max(0, Math.Ceiling(left.TotalSeconds));
        if (seconds != nextShown)
        {
            nextShown = seconds;
            nextText.Text = DailyText.Next(left);
            if (seconds == 0)
            {
                // Midnight: the next daily is out, and today's standing is yesterday's.
                Refresh();
            }
        }
    }

    /// <summary>Tab and the arrows go over the card's buttons, Enter or Space presses; 3 to 9 play that size.</summary>
    public override void OnKeys(KeyboardInput keys)
    {
        var presses = keys.Presses;
        for (var i = 0; i < presses.Count && IsOpen; i++)
        {
            var press = presses[i];
            if (!press.Control && !press.Alt && !press.Shift && press.Key is >= Key.Digit3 and <= Key.Digit9)
            {
                Play(press.Key - Key.Digit3 + 3);
                continue;
            }

            KeyboardFocus.instance?.Navigate(press, GameObject);
        }
    }

    private static IOnlineBoards? Online() => GameServicesController.instance?.online;

    private void Show(DailyCardState state, string status)
    {
        if (state != State || status != statusText.Text)
        {
            Runtime.Platform.Log.Write("Daily card: " + state + (status.Length > 0 ? ": " + status : string.Empty));
        }

        State = state;
        statusText.Text = status;
        var standing = state is DailyCardState.Ready or DailyCardState.Dealing ? Standing : null;
        rows.SetActive(standing is not null);
        dayText.Text = standing is null ? string.Empty : DailyText.Day(standing.Date);
        CardButtons.LabelOf(dayButton).Text = daysBefore == 0 ? DailyText.Yesterday : DailyText.Today;
        streakText.Text = standing is null ? string.Empty : DailyText.Streak(standing.CurrentStreak, standing.LongestStreak);
        if (standing is null)
        {
            nextText.Text = string.Empty;
            nextShown = -1;
            return;
        }

        if (state == DailyCardState.Ready && !standing.Over)
        {
            nextShown = -1;
            OnFrame();
        }
        else if (standing.Over)
        {
            nextText.Text = DailyText.DayOver;
        }

        for (var i = 0; i < sizeRows.Length; i++)
        {
            var of = standing.Of(i + BoardSizes.Smallest);
            standingTexts[i].Text = DailyText.Standing(of, standing.Over);
            bestTexts[i].Text = DailyText.Best(of);

            // One line stands in the middle of its row; with the day's fastest under it, both share the row.
            var line = standingTexts[i].GameObject.LocalPosition;
            standingTexts[i].GameObject.LocalPosition = line with { Y = bestTexts[i].Text.Length == 0 ? 0f : 0.12f };
            CardButtons.LabelOf(playButtons[i]).Text = standing.Over ? DailyText.Practice : of is { Done: true } ? DailyText.PlayAgain : DailyText.Play;
            var playable = !standing.Over || of?.GameId is not null;
            CardButtons.Look(playButtons[i], enabled: playable, primary: playable && of is not { Done: true });

            // Today's games are not to be watched until the day is over.
            watchButtons[i].SetActive(standing.Over && of is { Top: [{ EntryId: not null }, ..] });
        }
    }

    private void ShowSizes(bool larger)
    {
        largerShown = larger;
        for (var i = 0; i < sizeRows.Length; i++)
        {
            var size = i + BoardSizes.Smallest;
            sizeRows[i].SetActive(larger ? size > 5 : size <= 5);
        }

        CardButtons.LabelOf(moreButton).Text = larger ? DailyText.UsualSizes : DailyText.MoreSizes;
    }
}
