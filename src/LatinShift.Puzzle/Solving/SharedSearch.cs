namespace LatinShift.Puzzle.Solving;

/// <summary>
/// A <see cref="BoundedSearch"/> shared out among worker threads by its first move: each worker takes the
/// next first move in the order the single search would try them and searches on from there on its own
/// copy of the board. The answer is the one from the earliest first move that has a solution, so it does
/// not depend on which worker was quicker: workers drop first moves past an answer already found, and
/// finish those before it.
/// </summary>
internal sealed class SharedSearch
{
    private readonly BoundedSearch[] searches;

    public SharedSearch(Grid grid, Deadline deadline, int longest, int sortedDepths, int workers)
    {
        searches = new BoundedSearch[workers];
        for (var worker = 0; worker < workers; worker++)
        {
            searches[worker] = new BoundedSearch(new SearchBoard(grid), deadline, longest, sortedDepths);
        }
    }

    /// <summary>
    /// As <see cref="BoundedSearch.Run"/>. With <paramref name="positionsPerFirstMove"/> the search from each
    /// first move gives up after about that many positions and the others go on: the answer is then the
    /// earliest first move's solution among those found, and <see cref="SearchOutcome.TooManyPositions"/>
    /// when none was.
    /// </summary>
    public SearchOutcome Run(int limit, out SearchMove[] moves, long positionsPerFirstMove = long.MaxValue)
    {
        if (searches[0].Open(limit, out moves, out var firstMoves) is { } settled)
        {
            return settled;
        }

        var next = -1;
        var earliest = int.MaxValue;
        SearchMove[]? answer = null;
        var unfinished = false;
        var givenUp = false;
        var gate = new Lock();
        void Work(BoundedSearch search)
        {
            while (true)
            {
                var index = Interlocked.Increment(ref next);
                if (index >= firstMoves.Length || index > Volatile.Read(ref earliest))
                {
                    return;
                }

                var outcome = search.RunFrom(firstMoves[index], limit, () => Volatile.Read(ref earliest) < index, positionsPerFirstMove, out var found);
                lock (gate)
                {
                    if (outcome == SearchOutcome.Found && index < earliest)
                    {
                        earliest = index;
                        answer = found;
                    }
                    else if (outcome == SearchOutcome.OutOfTime && index < earliest)
                    {
                        unfinished = true;
                    }
                    else if (outcome == SearchOutcome.TooManyPositions)
                    {
                        givenUp = true;
                    }
                }

                if (outcome == SearchOutcome.OutOfTime && index < Volatile.Read(ref earliest))
                {
                    return;
                }
            }
        }

        var helpers = new Task[searches.Length - 1];
        for (var helper = 0; helper < helpers.Length; helper++)
        {
            var search = searches[helper + 1];
            helpers[helper] = Task.Run(() => Work(search));
        }

        Work(searches[0]);
        Task.WaitAll(helpers);
        moves = answer ?? [];
        return answer is not null ? SearchOutcome.Found
            : unfinished ? SearchOutcome.OutOfTime
            : givenUp ? SearchOutcome.TooManyPositions
            : SearchOutcome.NoneThatShort;
    }
}
