using System.Globalization;
using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Services;
using LatinShift.Engine.Storage;
using LatinShift.Desktop.Services.Online;
using LatinShift.Game.Services.Vendor;

namespace LatinShift.Desktop.Services;

/// <summary>
/// Game services that live on this computer: the player signs in under their chosen name (or their
/// account name), times go to the local leaderboard database and the leaderboard opens over the game.
/// Like a network service, every answer comes back on a later frame through the main-thread queue.
/// </summary>
public sealed class LocalGameServices : IGameServices
{
    /// <summary>The stored setting holding the name the player chose for the leaderboards.</summary>
    public const string PlayerNameKey = Game.Settings.PlayerName.Key;

    /// <summary>How many times the leaderboard screen lists.</summary>
    public const int ShownTimes = 10;

    private static readonly string[] Views = [.. OnlinePeriods.All.Select(period => period.Label)];

    private readonly MainThreadQueue mainThread;
    private readonly StoredSettings settings;
    private readonly LeaderboardStore store;
    private readonly LeaderboardScreen screen;
    private readonly DebugLog log;
    private readonly TimeProvider time;
    private readonly Func<string> systemUserName;
    private bool active;
    private bool debugLogging;

    public LocalGameServices(
        MainThreadQueue mainThread,
        StoredSettings settings,
        LeaderboardStore store,
        LeaderboardScreen screen,
        DebugLog log,
        TimeProvider? time = null,
        Func<string>? systemUserName = null)
    {
        this.mainThread = mainThread;
        this.settings = settings;
        this.store = store;
        this.screen = screen;
        this.log = log;
        this.time = time ?? TimeProvider.System;
        this.systemUserName = systemUserName ?? (() => Environment.UserName);
    }

    /// <summary>The leaderboard server, when one is set: the card then shows its board, and this computer's when it can't be reached.</summary>
    public OnlineBoardsClient? Online { get; set; }

    /// <summary>The name scores are saved under; null until a sign-in has succeeded.</summary>
    public string? SignedInPlayer { get; private set; }

    public bool IsAuthenticated => SignedInPlayer is not null;

    public void SetDebugLogging(bool enabled) => debugLogging = enabled;

    /// <summary>The game asks for the default configuration, and nothing in it concerns a local leaderboard.</summary>
    public void Initialize(GameServicesConfiguration configuration)
    {
    }

    public void Activate() => active = true;

    public void Authenticate(Action<bool> onDone)
    {
        var (name, chosen) = active ? ChoosePlayerName() : (null, false);
        if (active && name is null)
        {
            Debug("Game services: no player name to sign in with");
        }

        mainThread.Post(() =>
        {
            SignedInPlayer = name;
            if (name is not null)
            {
                // The name the player chose is theirs to show; the computer's account name stays out of the log.
                Debug(chosen ? "Game services: signed in as " + ShownName.From(name) : "Game services: signed in under the computer's account name");
            }

            onDone(name is not null);
        });
    }

    /// <summary>
    /// The player chose another name (or none): a signed-in player goes on under it at once, so the next
    /// time saved carries it; times saved before keep the name they were saved under.
    /// </summary>
    public void UseChosenName()
    {
        if (SignedInPlayer is not null && ChoosePlayerName() is ({ } name, var chosen))
        {
            SignedInPlayer = name;
            Debug(chosen ? "Game services: signed in as " + ShownName.From(name) : "Game services: signed in under the computer's account name");
        }
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> onDone) => Report(score, null, leaderboardId, onDone);

    public void ReportScore(long score, int moves, string leaderboardId, Action<bool> onDone) => Report(score, moves, leaderboardId, onDone);

    public void ShowLeaderboard(string leaderboardId)
    {
        if (!active)
        {
            return;
        }

        if (LeaderboardSizes.SizeOf(leaderboardId) is not { } size)
        {
            Debug($"Game services: there is no leaderboard \"{leaderboardId}\"");
            return;
        }

        if (Online is { } online)
        {
            ShowOnline(online, size);
            return;
        }

        ShowLocal(size, offline: false);
    }

    private void ShowLocal(int size, bool offline)
    {
        var best = store.TryReadBest(size, ShownTimes);
        if (best is null)
        {
            screen.Open(LeaderboardText.Title(size), [], store.Problem is { } reason ? LeaderboardText.UnavailableBecause(reason) : LeaderboardText.Unavailable);
        }
        else
        {
            screen.Open(LeaderboardText.Title(size), LeaderboardRows.From(best, SignedInPlayer, time.LocalTimeZone), LeaderboardText.NoTimesYet(size));
            screen.Notice = store.Problem is { } reason ? LeaderboardText.NotSavedBecause(reason) : "";
        }

        if (offline)
        {
            screen.Notice = OnlineLeaderboardText.Offline;
        }
    }

    /// <summary>
    /// The server's board of one period (all time at first; the card's tabs pick another): its top, then the
    /// player's own row with its neighbours; this computer's times when it can't be read.
    /// </summary>
    private void ShowOnline(OnlineBoardsClient online, int size, int view = 0, bool picked = false)
    {
        online.Answer(
            cancel => online.ReadBoardAsync(size, OnlinePeriods.All[view].Path, ShownTimes, around: 2, cancel),
            board =>
            {
                // The player may have closed the card, or picked another view, while this one was on its way.
                if (picked && (!screen.IsOpen || screen.View != view || screen.Title != LeaderboardText.Title(size)))
                {
                    return;
                }

                if (board is not { } read)
                {
                    Debug("Game services: the online leaderboard can't be reached; showing this computer's times");
                    ShowLocal(size, offline: true);
                    return;
                }

                var rows = OnlineLeaderboardRows.From(read.Top, read.Own, online.PlayerId, time.LocalTimeZone);
                screen.Open(LeaderboardText.Title(size), rows, LeaderboardText.NoTimesYet(size));
                Debug(string.Create(CultureInfo.InvariantCulture, $"Game services: the online {size} × {size} leaderboard shows {rows.Count} rows"));
                screen.ShowViews(Views, view, chosen =>
                {
                    screen.Show([], OnlineLeaderboardText.Getting);
                    ShowOnline(online, size, chosen, picked: true);
                });
                screen.Notice = OnlineLeaderboardText.Online;
            });
    }

    private void Report(long score, int? moves, string leaderboardId, Action<bool> onDone)
    {
        var saved = active && SignedInPlayer is { } player && Save(score, moves, leaderboardId, player);
        mainThread.Post(() => onDone(saved));
    }

    private bool Save(long score, int? moves, string leaderboardId, string player)
    {
        if (LeaderboardSizes.SizeOf(leaderboardId) is not { } size)
        {
            Debug($"Game services: there is no leaderboard \"{leaderboardId}\"");
            return false;
        }

        return store.TryAdd(new ScoreRecord(size, player, score, leaderboardId, time.GetUtcNow(), moves));
    }

    /// <summary>The name to sign in with, and whether the player chose it (else it is the computer's account name).</summary>
    private (string? Name, bool Chosen) ChoosePlayerName()
    {
        var chosen = settings.GetString(PlayerNameKey);
        if (!string.IsNullOrWhiteSpace(chosen))
        {
            return (chosen.Trim(), true);
        }

        var account = systemUserName();
        return (string.IsNullOrWhiteSpace(account) ? null : account.Trim(), false);
    }

    private void Debug(string line)
    {
        if (debugLogging)
        {
            log.Write(line);
        }
    }
}
