using System.Runtime.CompilerServices;
using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Services;
using LatinShift.Engine.Storage;
using LatinShift.Game.Services;
using LatinShift.Puzzle;

namespace LatinShift.Desktop.Services.Online;

/// <summary>
/// Online play with the leaderboard server the settings name now, changed while the game runs. A client
/// made for a server stays until the game closes: a game played on one server's board sends its result to
/// that server even when another has been set meanwhile, and results waiting in the outbox for it go on
/// being sent. With no server set, every game is local.
/// </summary>
public sealed class OnlineSwitch(string dataFolder, MainThreadQueue mainThread, StoredSettings settings, DebugLog log) : IOnlineBoards, IDisposable
{
    private readonly Dictionary<string, OnlineBoardsClient> clients = [];
    private readonly ConditionalWeakTable<OnlineBoard, OnlineBoardsClient> issuedBy = [];

    /// <summary>The client of the server set now, or null while the game is local.</summary>
    public OnlineBoardsClient? Current { get; private set; }

    /// <summary>Told of the client each time the server changes (null: local play).</summary>
    public Action<OnlineBoardsClient?>? Changed { get; set; }

    public bool IsEnabled => Current is not null;

    /// <summary>While any client waits for an answer, the window's loop looks every fixed step.</summary>
    public TimeSpan? UntilAnswerDue
    {
        get
        {
            // Asked at every turn of the frame loop: no allocation.
            foreach (var client in clients.Values)
            {
                if (client.UntilAnswerDue is { } due)
                {
                    return due;
                }
            }

            return null;
        }
    }

    /// <summary>Plays online with <paramref name="server"/> from now on, or locally with none (or when its results can't be kept here).</summary>
    public void Use(Uri? server)
    {
        if (server?.ToString() == Current?.Server.ToString())
        {
            return;
        }

        if (server is null)
        {
            Current = null;
            log.Write("Online: no leaderboard server set; every game stays on this computer");
        }
        else if (clients.TryGetValue(server.ToString(), out var known))
        {
            Current = known;
            log.Write("Online: leaderboard server " + server);
        }
        else
        {
            Current = OnlineBoardsClient.TryStart(server, dataFolder, mainThread, settings, log);
            if (Current is { } started)
            {
                clients[server.ToString()] = started;
            }
        }

        Changed?.Invoke(Current);
    }

    public void RequestBoard(int size, Action<OnlineBoard?> answer)
    {
        if (Current is not { } client)
        {
            answer(null);
            return;
        }

        client.RequestBoard(size, board =>
        {
            if (board is not null)
            {
                issuedBy.AddOrUpdate(board, client);
            }

            answer(board);
        });
    }

    public void RequestDaily(int size, Action<DailyGame?> answer)
    {
        if (Current is not { } client)
        {
            answer(null);
            return;
        }

        client.RequestDaily(size, answer);
    }

    public void ReadDaily(int daysBefore, Action<DailyStanding?> answer)
    {
        if (Current is not { } client)
        {
            answer(null);
            return;
        }

        client.ReadDaily(daysBefore, answer);
    }

    /// <summary>The result goes to the server that issued the board.</summary>
    public OnlineResult Submit(OnlineBoard board, PuzzleSession won)
    {
        if ((issuedBy.TryGetValue(board, out var client) ? client : Current) is { } sender)
        {
            return sender.Submit(board, won);
        }

        var lost = new OnlineResult();
        lost.Refused("no_server", "No leaderboard server is set.");
        return lost;
    }

    /// <summary>An entry's game from the server set now: the boards the card shows are that server's.</summary>
    public void RequestReplay(long entryId, Action<ReplayDownload> answer)
    {
        if (Current is not { } client)
        {
            answer(ReplayDownload.Failed(NoOnlineBoards.NoServer));
            return;
        }

        client.RequestReplay(entryId, answer);
    }

    /// <summary>Results waiting for every server this run has played with.</summary>
    public int WaitingResults
    {
        get
        {
            var waiting = 0;
            foreach (var known in clients.Values)
            {
                waiting += known.WaitingResults;
            }

            return waiting;
        }
    }

    public void Dispose()
    {
        foreach (var client in clients.Values)
        {
            client.Dispose();
        }

        clients.Clear();
        Current = null;
    }
}
