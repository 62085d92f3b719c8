using LatinShift.Contracts;
using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Services;
using LatinShift.Engine.Storage;
using LatinShift.Game.Services;
using LatinShift.Puzzle;

namespace LatinShift.Desktop.Services.Online;

/// <summary>
/// The game's side of the leaderboard server: signs up or signs in again with the saved token, asks for
/// boards, keeps won games in the outbox and sends them from a background task until the server gives its
/// verdict, and reads the online board for the leaderboard card. Everything the game waits for comes
/// back through the main-thread queue.
/// </summary>
public sealed class OnlineBoardsClient : IOnlineBoards, IDisposable
{
    /// <summary>How long a board may take to come before the game is dealt locally.</summary>
    public static readonly TimeSpan BoardWait = TimeSpan.FromSeconds(3);

    /// <summary>How often the outbox is tried again while the server does not answer, after a few quick tries.</summary>
    public static readonly TimeSpan RetryEvery = TimeSpan.FromSeconds(5);

    private readonly Uri server;
    private readonly HttpClient http;
    private readonly LeaderboardClient api;
    private readonly CredentialsFile credentialsFile;
    private readonly ResultOutbox outbox;
    private readonly MainThreadQueue mainThread;
    private readonly StoredSettings settings;
    private readonly DebugLog log;
    private readonly TimeProvider time;
    private readonly SemaphoreSlim signIn = new(1, 1);
    private readonly SemaphoreSlim wake = new(0);
    private readonly SemaphoreSlim sending = new(1, 1);

    // The results won in this run, by submission, for the screen to follow; told on the main thread.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, (OnlineResult Result, int Size, string? Daily)> followed = new();

    private readonly CancellationTokenSource stop = new();
    // Results the outbox could not take when they were won (another copy of the game held it, say): kept here and put in it from the sender.
    private readonly System.Collections.Concurrent.ConcurrentQueue<OutboxEntry> unkept = new();
    private readonly Task sender;
    private StoredCredentials? player;
    private int awaited;
    private int waitingResults;

    public OnlineBoardsClient(
        Uri server, string dataFolder, MainThreadQueue mainThread, StoredSettings settings, DebugLog log,
        HttpMessageHandler? handler = null, TimeProvider? time = null)
    {
        // First: a folder that can't hold the outbox stops the client before it holds anything to let go of.
        outbox = ResultOutbox.Open(Path.Combine(dataFolder, "outbox.db"), log);
        this.server = server;
        this.mainThread = mainThread;
        this.settings = settings;
        this.log = log;
        this.time = time ?? TimeProvider.System;
        http = new HttpClient(handler ?? new SocketsHttpHandler(), disposeHandler: true) { BaseAddress = server, Timeout = TimeSpan.FromSeconds(10) };
        api = new LeaderboardClient(http);
        credentialsFile = new CredentialsFile(Path.Combine(dataFolder, "online-player.json"), log);
        log.Write("Online: leaderboard server " + server);
        sender = Task.Run(SendLoopAsync);
    }

    public bool IsEnabled => true;

    /// <summary>The leaderboard server this client plays with.</summary>
    public Uri Server => server;

    /// <summary>
    /// The client, or null when its outbox can't be kept in <paramref name="dataFolder"/>: a result that can't
    /// be kept safely is not played for, so the game stays local and says why in the log.
    /// </summary>
    public static OnlineBoardsClient? TryStart(Uri server, string dataFolder, MainThreadQueue mainThread, StoredSettings settings, DebugLog log)
    {
        try
        {
            return new OnlineBoardsClient(server, dataFolder, mainThread, settings, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            log.Write("Online: results can't be kept in " + dataFolder + " (" + e.GetType().Name + "); every game stays on this computer");
            return null;
        }
    }

    /// <summary>While the game waits for an answer the window's loop looks every fixed step, since a posted answer can't wake it.</summary>
    public TimeSpan? UntilAnswerDue => Volatile.Read(ref awaited) > 0 ? TimeSpan.FromMilliseconds(20) : null;

    /// <summary>The online player's id once signed in.</summary>
    public long? PlayerId => player?.PlayerId;

    public ResultOutbox Outbox => outbox;

    public void RequestBoard(int size, Action<OnlineBoard?> answer) => Answer(cancel => IssueBoardAsync(size, cancel), answer);

    /// <summary>Runs <paramref name="ask"/> off the main thread within <see cref="BoardWait"/> and hands its answer to the main thread.</summary>
    public void Answer<T>(Func<CancellationToken, Task<T>> ask, Action<T> answer) => Answer(ask, answer, BoardWait, default!);

    /// <summary>Runs <paramref name="ask"/> off the main thread within <paramref name="within"/>, and hands its answer, or <paramref name="late"/>, to the main thread.</summary>
    public void Answer<T>(Func<CancellationToken, Task<T>> ask, Action<T> answer, TimeSpan within, T late)
    {
        Interlocked.Increment(ref awaited);
        _ = Task.Run(async () =>
        {
            using var wait = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
            wait.CancelAfter(within);
            T result;
            try
            {
                result = await ask(wait.Token);
            }
            catch (OperationCanceledException)
            {
                result = late;
            }

            mainThread.Post(() =>
            {
                Interlocked.Decrement(ref awaited);
                answer(result);
            });
        });
    }

    /// <summary>How long a replay may take to come before the card says the server took too long.</summary>
    public TimeSpan ReplayWait { get; set; } = TimeSpan.FromSeconds(8);

    public void RequestReplay(long entryId, Action<ReplayDownload> answer) =>
        Answer(cancel => DownloadReplayAsync(entryId, cancel), answer, ReplayWait, ReplayDownload.Failed(ReplayProblems.TimedOut));

    /// <summary>The game of an entry of the board, checked that it replays, or the reason there is none.</summary>
    public async Task<ReplayDownload> DownloadReplayAsync(long entryId, CancellationToken cancel) =>
        ReplayProblems.Of(await api.FetchReplayAsync(entryId, cancel), entryId);

    public void RequestDaily(int size, Action<DailyGame?> answer) => Answer(cancel => IssueDailyAsync(size, cancel), answer);

    public void ReadDaily(int daysBefore, Action<DailyStanding?> answer) => Answer(cancel => ReadDailyAsync(daysBefore, cancel), answer);

    /// <summary>How many of a daily board's top rows the daily card shows.</summary>
    public const int DailyTopRows = 3;

    /// <summary>Today's daily game of <paramref name="size"/>, checked; null when the server can't be reached or answers nonsense.</summary>
    public async Task<DailyGame?> IssueDailyAsync(int size, CancellationToken cancel)
    {
        var signedIn = await SignInAsync(cancel);
        var issued = signedIn is null ? null : await api.DailyWithServerTimeAsync(signedIn.Token, size, cancel);
        if (issued is not { } answer)
        {
            log.Write("Online: no daily from the server");
            return null;
        }

        var daily = DailyAnswers.Game(answer.Daily, size, answer.ServerNow, time.GetUtcNow());
        log.Write(daily is null
            ? "Online: the server's daily is not a board of its size; it is not played"
            : $"Online: daily {daily.Date} of {size} x {size} from the server, game {daily.ServerGameId}, its clock at {(long)daily.Elapsed.TotalMilliseconds} ms");
        return daily;
    }

    /// <summary>
    /// The day <paramref name="daysBefore"/> before today (0 or 1), the player's streaks and every size's
    /// daily board of that day; null when the server can't be reached.
    /// </summary>
    public async Task<DailyStanding?> ReadDailyAsync(int daysBefore, CancellationToken cancel)
    {
        var signedIn = await SignInAsync(cancel);
        var me = signedIn is null ? null : await api.MeWithServerTimeAsync(signedIn.Token, cancel);
        if (me is not { } answered)
        {
            log.Write("Online: today's dailies could not be read");
            return null;
        }

        // The day is the server's: this computer's clock may be set a day out.
        var now = answered.ServerNow ?? time.GetUtcNow();
        var date = DailyAnswers.DayOf(now.AddDays(-Math.Clamp(daysBefore, 0, 1)));
        var sizes = BoardSizes.All;
        var reads = new Task<DailySizeStanding?>[sizes.Count];
        for (var i = 0; i < sizes.Count; i++)
        {
            var size = sizes[i];
            reads[i] = ReadDailySizeAsync(signedIn!.Token, size, date, cancel);
        }

        var standings = new List<DailySizeStanding>();
        foreach (var read in reads)
        {
            if (await read is { } standing)
            {
                standings.Add(standing);
            }
        }

        if (standings.Count == 0)
        {
            log.Write("Online: no daily board of " + date + " could be read");
            return null;
        }

        return new DailyStanding(date, DailyAnswers.UntilNext(now), Math.Max(0, answered.Player.CurrentStreak), Math.Max(0, answered.Player.LongestStreak), standings)
        {
            Over = daysBefore > 0,
        };
    }

    private async Task<DailySizeStanding?> ReadDailySizeAsync(string token, int size, string date, CancellationToken cancel)
    {
        var top = api.DailyBoardAsync(size, date, DailyTopRows, cancel);
        var around = await api.DailyAroundAsync(token, size, date, 0, cancel);
        return DailyAnswers.Standing(around, await top, size, date, DailyTopRows);
    }

    public OnlineResult Submit(OnlineBoard board, PuzzleSession won)
    {
        var entry = new OutboxEntry(
            Guid.NewGuid().ToString("N"), server.ToString(), board.ServerGameId, board.Size, MoveLog.Format(won.Moves), won.ElapsedMilliseconds, time.GetUtcNow());
        var result = new OnlineResult();
        followed[entry.SubmissionId] = (result, board.Size, board.Daily);
        Interlocked.Increment(ref waitingResults);
        if (TryKeep(entry))
        {
            log.Write("Online: result kept in the outbox, " + won.ElapsedMilliseconds + " ms on game " + board.ServerGameId);
        }
        else
        {
            unkept.Enqueue(entry);
            log.Write("Online: the outbox can't take the result of game " + board.ServerGameId + " now; it waits in memory until it can");
        }

        wake.Release();
        return result;
    }

    /// <summary>Results kept and not yet answered by this server, as the last round of sending found them.</summary>
    public int WaitingResults => Volatile.Read(ref waitingResults);

    /// <summary>How many won results wait in memory for the outbox to take them.</summary>
    public int Unkept => unkept.Count;

    /// <summary>The top of an online board of <paramref name="period"/> and the player's own rows, or null when the server can't be reached.</summary>
    public async Task<(BoardResponse Top, AroundResponse? Own)?> ReadBoardAsync(int size, string period, int top, int around, CancellationToken cancel)
    {
        var board = await api.TopAsync(size, period, top, cancel);
        if (board is null)
        {
            return null;
        }

        var signedIn = await SignInAsync(cancel);
        var own = signedIn is null ? null : await api.AroundAsync(signedIn.Token, size, period, around, cancel);
        return (board, own);
    }

    /// <summary>Sends what the outbox holds now; returns how many entries are still waiting.</summary>
    public async Task<int> SendPendingAsync(CancellationToken cancel)
    {
        // One round at a time: the sender and a board request that sends first never send one entry twice at once.
        await sending.WaitAsync(cancel);
        try
        {
            var waiting = await SendRoundAsync(cancel);
            Volatile.Write(ref waitingResults, waiting + unkept.Count);
            return waiting;
        }
        finally
        {
            sending.Release();
        }
    }

    private async Task<int> SendRoundAsync(CancellationToken cancel)
    {
        while (unkept.TryPeek(out var held) && TryKeep(held))
        {
            unkept.TryDequeue(out _);
            log.Write("Online: result kept in the outbox, " + held.TimeMilliseconds + " ms on game " + held.ServerGameId);
        }

        var pending = outbox.Pending(server.ToString());
        if (pending.Count == 0)
        {
            return 0;
        }

        var signedIn = await SignInAsync(cancel);
        if (signedIn is null)
        {
            foreach (var entry in pending)
            {
                Tell(entry, result => result.NotReached());
            }

            return pending.Count;
        }

        var waiting = 0;
        foreach (var entry in pending)
        {
            var outcome = await api.SubmitAsync(signedIn.Token, entry, cancel);
            if (!outcome.Reached)
            {
                waiting++;
                Tell(entry, result => result.NotReached());
                continue;
            }

            outbox.Settle(entry.SubmissionId, outcome.Verdict!, time.GetUtcNow());
            switch (outcome.Verdict)
            {
                case ResultOutbox.AcceptedVerdict:
                    log.Write("Online: result accepted, game " + entry.ServerGameId);
                    var (rank, ofThisGame, players) = await RankAsync(signedIn, entry, cancel);
                    Tell(entry, result => result.Accepted(rank, ofThisGame, players));
                    break;
                case ResultOutbox.HeldVerdict:
                    log.Write("Online: result held for review, game " + entry.ServerGameId);
                    Tell(entry, result => result.Held());
                    break;
                default:
                    log.Write("Online: result not counted, game " + entry.ServerGameId + ": " + outcome.Verdict + " (" + outcome.Message + ")");
                    Tell(entry, result => result.Refused(outcome.Verdict!, outcome.Message));
                    break;
            }
        }

        return waiting;
    }

    /// <summary>
    /// The rank of the player's best on the all-time board, and whether it is this result's time; for a daily,
    /// its rank among the day's players and how many they are. No rank when the board can't be read.
    /// </summary>
    private async Task<(long? Rank, bool OfThisGame, long? Players)> RankAsync(StoredCredentials signedIn, OutboxEntry entry, CancellationToken cancel)
    {
        if (!followed.TryGetValue(entry.SubmissionId, out var watched))
        {
            return (null, false, null);
        }

        if (watched.Daily is { } day)
        {
            var daily = await api.DailyAroundAsync(signedIn.Token, entry.Size, day, 0, cancel);
            return daily?.Own is { Rank: > 0 } mine && daily.Players >= mine.Rank
                ? (mine.Rank, mine.TimeMilliseconds == entry.TimeMilliseconds, daily.Players)
                : (null, false, null);
        }

        var own = (await api.AroundAsync(signedIn.Token, entry.Size, OnlinePeriods.All[0].Path, 0, cancel))?.Own;
        return own is null ? (null, false, null) : (own.Rank, own.TimeMilliseconds == entry.TimeMilliseconds, null);
    }

    /// <summary>Tells the screen, on the main thread, what became of a result won in this run.</summary>
    private void Tell(OutboxEntry entry, Action<OnlineResult> change)
    {
        if (followed.TryGetValue(entry.SubmissionId, out var watched))
        {
            mainThread.Post(() => change(watched.Result));
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        try
        {
            sender.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }

        outbox.Dispose();
        http.Dispose();
        stop.Dispose();
    }

    /// <summary>A board from the server, checked against its game ID; null when the server can't be reached.</summary>
    public async Task<OnlineBoard?> IssueBoardAsync(int size, CancellationToken cancel)
    {
        // A new board forfeits the open game of its size on the server: a won game's result goes first, so
        // that a board asked for from the victory never costs the win just played.
        await SendPendingAsync(cancel);
        var signedIn = await SignInAsync(cancel);
        var issued = signedIn is null ? null : await api.IssueAsync(signedIn.Token, size, cancel);
        if (issued is null)
        {
            log.Write("Online: no board from the server; this game is played offline");
            return null;
        }

        // The board must be the one its ID deals, or the game would show one board and send moves for another.
        if (!GameId.TryParse(issued.GameCode, out var id, out _) || id.Size != size || id.Scramble().Grid.ToString() != issued.Board)
        {
            log.Write("Online: the server's board does not match its game ID; this game is played offline");
            return null;
        }

        log.Write("Online: board " + id + " from the server, game " + issued.GameId);
        return new OnlineBoard(issued.GameId, id);
    }

    private bool TryKeep(OutboxEntry entry)
    {
        try
        {
            outbox.Add(entry);
            return true;
        }
        catch (Microsoft.Data.Sqlite.SqliteException)
        {
            return false;
        }
    }

    /// <summary>The saved player if the server still knows it, otherwise a new one; null when the server can't be reached.</summary>
    private async Task<StoredCredentials?> SignInAsync(CancellationToken cancel)
    {
        if (player is { } known)
        {
            return known;
        }

        await signIn.WaitAsync(cancel);
        try
        {
            if (player is not null)
            {
                return player;
            }

            var saved = credentialsFile.Load(server);
            if (saved is not null)
            {
                var (me, refused) = await api.MeAsync(saved.Token, cancel);
                if (me is not null)
                {
                    player = saved;
                    log.Write("Online: signed in as player " + saved.PlayerId);
                    await ShareNameAsync(saved, me.Name, cancel);
                    return player;
                }

                if (!refused)
                {
                    return null;
                }

                log.Write("Online: the server no longer knows player " + saved.PlayerId + "; signing up anew");
            }

            var registered = await api.RegisterAsync(cancel);
            if (registered is null)
            {
                return null;
            }

            player = new StoredCredentials(server.ToString(), registered.PlayerId, registered.Token);
            credentialsFile.Save(player);
            log.Write("Online: signed up as player " + registered.PlayerId);
            await ShareNameAsync(player, null, cancel);
            return player;
        }
        finally
        {
            signIn.Release();
        }
    }

    /// <summary>The name the player chose for the leaderboards goes online too; the computer's account name never does.</summary>
    private async Task ShareNameAsync(StoredCredentials signedIn, string? onlineName, CancellationToken cancel)
    {
        var chosen = settings.GetString(LocalGameServices.PlayerNameKey)?.Trim();
        if (string.IsNullOrEmpty(chosen) || chosen == onlineName)
        {
            return;
        }

        if (await api.SetNameAsync(signedIn.Token, chosen, cancel) is { } refused)
        {
            log.Write("Online: the name was not taken on: " + refused.Message);
        }
    }

    private async Task SendLoopAsync()
    {
        var retries = new OutboxRetries(RetryEvery);
        while (!stop.IsCancellationRequested)
        {
            var unsent = 0;
            try
            {
                unsent = await SendPendingAsync(stop.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (Microsoft.Data.Sqlite.SqliteException e)
            {
                // Another copy of the game writing to the outbox; what it holds is sent on the next round.
                log.Write("Online: the outbox could not be read (" + e.Message + "); trying again shortly");
                unsent = 1;
            }

            try
            {
                await wake.WaitAsync(retries.After(unsent), stop.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }
}
