using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using LatinShift.Puzzle;
using LatinShift.Puzzle.Solving;
using LatinShift.Contracts;

namespace LatinShift.ServerBench;

/// <summary>
/// One player of the load: registers, then asks for games, solves each with the game's solver and sends the
/// moves at a player's pace (180 to 600 ms apart in game time, about 400 ms on average), as the game would, until
/// time is up. The gaps vary as a player's do, so that the times spread over the boards as players' times
/// do: with one fixed gap every solve of a move count took the same time to the millisecond, and all of
/// them landed on the same few count rows of a board, a queue that no board of real players has.
/// </summary>
public sealed class BenchClient(HttpClient http, int[] sizes, Latencies issue, Latencies submit)
{
    private const int FewestGapSteps = 9;

    private const int MostGapSteps = 30;

    private readonly Random random = new();

    public int Accepted { get; private set; }

    public int Refused { get; private set; }

    public async Task RunAsync(DateTime until, int maxGames, CancellationToken cancel)
    {
        using var register = await http.PostAsync("/v1/players", null, cancel);
        register.EnsureSuccessStatusCode();
        var token = (await register.Content.ReadFromJsonAsync<RegisterResponse>(cancel))!.Token;
        for (var game = 0; game < maxGames && DateTime.UtcNow < until; game++)
        {
            var size = sizes[game % sizes.Length];
            var started = Stopwatch.GetTimestamp();
            using var issued = await SendAsync(HttpMethod.Post, "/v1/games", token, new GameRequest(size), cancel);
            issue.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            issued.EnsureSuccessStatusCode();
            var board = (await issued.Content.ReadFromJsonAsync<GameResponse>(cancel))!;
            var solution = Solver.Solve(Grid.Parse(board.Board), TimeSpan.Zero, cancel);
            var step = 40L;
            var log = solution.Moves.Select((shift, i) => new LoggedMove(shift, step += i == 0 ? 0 : random.Next(FewestGapSteps, MostGapSteps + 1))).ToList();
            var result = new ResultRequest(Guid.NewGuid().ToString("N"), MoveLog.Format(log), log[^1].Step * PuzzleSession.StepMilliseconds);

            started = Stopwatch.GetTimestamp();
            using var answer = await SendAsync(HttpMethod.Post, $"/v1/games/{board.GameId}/result", token, result, cancel);
            submit.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            if (answer.IsSuccessStatusCode)
            {
                Accepted++;
            }
            else
            {
                Refused++;
                if (Refused <= 3)
                {
                    Console.Error.WriteLine($"refused: {(int)answer.StatusCode} {await answer.Content.ReadAsStringAsync(cancel)}");
                }
            }
        }
    }

    private Task<HttpResponseMessage> SendAsync<T>(HttpMethod method, string path, string token, T body, CancellationToken cancel)
    {
        var request = new HttpRequestMessage(method, path) { Content = JsonContent.Create(body) };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return http.SendAsync(request, cancel);
    }
}
