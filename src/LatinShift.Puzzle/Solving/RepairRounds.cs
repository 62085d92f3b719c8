namespace LatinShift.Puzzle.Solving;

/// <summary>
/// The repair again and again on the boards the beams handed over whose repairs came out shortest, each
/// time with its choices shaken a little so that it goes another way. The length a repair comes to swings
/// widely with small choices along the way (on one 9 × 9 board's hand-overs, from 43 to 118 moves), so
/// the shortest of many shaken repairs is well under the one the plain repair gives.
/// </summary>
internal sealed class RepairRounds(Grid grid)
{
    /// <summary>How many hand-overs are repaired again: those whose repairs came out shortest.</summary>
    private const int Repaired = 16;

    /// <summary>How much a repair's choices are shaken, in numbers gained a move.</summary>
    private const double Jitter = 0.3;

    /// <summary>Repairs in a row that find nothing shorter before <see cref="Stalled"/>.</summary>
    private const int WithoutGain = 3000;

    private readonly CycleRepair repair = new(grid.Size, new Random(BoardHash.Of(grid.Cells).GetHashCode()), Jitter);
    private int sinceShorter;

    /// <summary>Whether so many repairs in a row have found nothing shorter that more are not worth their time.</summary>
    public bool Stalled => sinceShorter >= WithoutGain;

    /// <summary>
    /// Repairs until <paramref name="deadline"/> or <see cref="Stalled"/>, and returns the shortest solution
    /// found that is shorter than <paramref name="shortest"/>, or null.
    /// </summary>
    public SearchMove[]? Run(IReadOnlyList<HandOver> handOvers, int shortest, Deadline deadline)
    {
        var size = grid.Size;
        var chosen = handOvers.OrderBy(handOver => handOver.Length).ThenBy(handOver => handOver.Path.Length).Take(Repaired).ToList();
        SearchMove[]? best = null;
        for (var round = 0; chosen.Count > 0 && !deadline.Passed && !Stalled; round++)
        {
            var handOver = chosen[round % chosen.Count];
            sinceShorter++;
            if (repair.Run(handOver.Board, LargeBoardSearch.RepairSteps(size), deadline) is not { } rest)
            {
                continue;
            }

            var whole = LargeBoardSearch.Simplify(size, [.. handOver.Path, .. rest]);
            if (whole.Length < (best?.Length ?? shortest))
            {
                best = LargeBoardSearch.Shortcut(grid, whole, deadline);
                sinceShorter = 0;
            }
        }

        return best;
    }
}
