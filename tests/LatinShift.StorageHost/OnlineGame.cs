using LatinShift.Desktop.Services.Online;
using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Services;
using LatinShift.Engine.Storage;
using LatinShift.Puzzle;
using LatinShift.Puzzle.Solving;

namespace LatinShift.StorageHost;

/// <summary>
/// The game's online client in a process of its own: gets a board from the server, says "issued", and once
/// told "go" on standard input plays it (the solver's moves, one every 15 fixed steps), keeps the result in
/// the outbox, says "kept" and waits to be killed.
/// </summary>
internal static class OnlineGame
{
    public static async Task PlayAsync(Uri server, string dataFolder)
    {
        var log = new DebugLog();
        log.AddWriter(line => Console.Out.WriteLine("log " + line));
        using var client = new OnlineBoardsClient(server, dataFolder, new MainThreadQueue(), new MemorySettings(), log);
        var board = await client.IssueBoardAsync(4, CancellationToken.None) ?? throw new InvalidOperationException("no board from " + server);
        Console.Out.WriteLine("issued " + board.ServerGameId);
        Console.Out.Flush();
        if (Console.In.ReadLine() != "go")
        {
            return;
        }

        var id = board.Id ?? throw new InvalidOperationException("a board of the usual kind has its game ID");
        var session = new PuzzleSession(id.Scramble().Grid, id);
        foreach (var shift in Solver.Solve(session.Start, TimeSpan.Zero).Moves)
        {
            for (var step = 0; step < 15; step++)
            {
                session.Tick();
            }

            session.Commit(shift);
        }

        client.Submit(board, session);
        Console.Out.WriteLine("kept " + session.ElapsedMilliseconds);
        Console.Out.Flush();
        await Task.Delay(Timeout.Infinite);
    }
}
