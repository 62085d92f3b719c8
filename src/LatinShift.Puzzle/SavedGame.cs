using System.Globalization;
using System.Text;

namespace LatinShift.Puzzle;

/// <summary>
/// An unfinished game as it is kept between runs: how its board was mixed, its ID, whether it is practice,
/// the hints seen, every move with its step, the clock, and the server's number for an online game. The
/// text form is one "name value" line each, so a player who opens the file can read it:
/// <code>
/// LatinShift saved game 1
/// size 4
/// id 4-1234
/// scramble R0+1 C2-1
/// practice 0
/// hints 1
/// step 812
/// server 77
/// moves R1+2@153 C0-1@160@1
/// </code>
/// "id" and "server" read "none" when the game has none. A board the leaderboard server dealt as a grid,
/// with no scramble to make it, has a "board" line instead ("board 0123/1230/2301/3012", rows from the
/// bottom) and an empty scramble; a daily game has "daily 2027-01-03 1767398400000", its day and the
/// moment its clock reads zero. Files written before those lines existed read as they always did.
/// </summary>
public sealed record SavedGame(
    int Size, IReadOnlyList<LineShift> Scramble, GameId? Id, bool Practice, int HintsUsed, IReadOnlyList<LoggedMove> Moves, long Step, long? ServerGameId,
    Grid? Board = null, SavedDaily? Daily = null)
{
    public const string Header = "LatinShift saved game 1";

    /// <summary>More moves than any game is played with; a longer log is not read.</summary>
    public const int MaxMoves = 100_000;

    private static readonly string[] Names = ["size", "id", "scramble", "practice", "hints", "step", "server", "moves"];

    // Lines a file may leave out: it was written before they existed, or the game has nothing to put there.
    private static readonly string[] OptionalNames = ["board", "daily"];

    /// <summary>
    /// The game <paramref name="session"/> stands at, mixed by <paramref name="scramble"/>, or dealt as the
    /// grid its session starts from when the scramble is empty and <paramref name="dealtAsGrid"/> is true.
    /// </summary>
    public static SavedGame Of(PuzzleSession session, IReadOnlyList<LineShift> scramble, long? serverGameId, bool dealtAsGrid = false, SavedDaily? daily = null)
    {
        ArgumentNullException.ThrowIfNull(session);
        return new SavedGame(
            session.Start.Size, [.. scramble], session.Id, session.IsPractice, session.HintsUsed, [.. session.Moves], session.Step, serverGameId,
            dealtAsGrid ? session.Start : null, daily);
    }

    /// <summary>The board the scramble made, or the board dealt as a grid: the game's start.</summary>
    public Grid Start()
    {
        if (Board is { } dealt)
        {
            return dealt;
        }

        var grid = Grid.Ordered(Size);
        foreach (var shift in Scramble)
        {
            grid = grid.Apply(shift);
        }

        return grid;
    }

    /// <summary>The game again, as it stood; a saved game that can't be one gets a <see cref="FormatException"/>.</summary>
    public PuzzleSession Continue()
    {
        var start = Start();
        if (Id is { } id && !id.Scramble().Grid.Equals(start))
        {
            throw new FormatException($"its scramble is not the board of game {id}");
        }

        return PuzzleSession.Continue(start, Id, Practice, HintsUsed, Moves, Step);
    }

    public string ToText()
    {
        var buffer = new byte[4096];
        int written;
        while ((written = SavedGameText.TryWrite(buffer, Size, Scramble, Id, Practice, HintsUsed, Moves, Step, ServerGameId, Board, Daily)) < 0)
        {
            buffer = new byte[buffer.Length * 2];
        }

        return Encoding.UTF8.GetString(buffer, 0, written);
    }

    /// <summary>Reads the text form back; anything else gets a <see cref="FormatException"/> that says what is wrong.</summary>
    public static SavedGame Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = text.Split('\n');
        if (lines[0].TrimEnd('\r') != Header)
        {
            throw new FormatException($"it does not begin with \"{Header}\"");
        }

        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var raw in lines.Skip(1))
        {
            var line = raw.TrimEnd('\r');
            if (line.Length == 0)
            {
                continue;
            }

            var space = line.IndexOf(' ');
            var name = space < 0 ? line : line[..space];
            if (!Names.Contains(name) && !OptionalNames.Contains(name))
            {
                throw new FormatException($"it has a line \"{Shorten(line)}\" that is none of {string.Join(", ", Names.Concat(OptionalNames))}");
            }

            if (!values.TryAdd(name, space < 0 ? string.Empty : line[(space + 1)..]))
            {
                throw new FormatException($"it has two \"{name}\" lines");
            }
        }

        if (Names.FirstOrDefault(name => !values.ContainsKey(name)) is { } missing)
        {
            throw new FormatException($"it has no \"{missing}\" line");
        }

        var size = (int)Number(values, "size", BoardSizes.Smallest, BoardSizes.Largest);
        GameId? id = null;
        if (values["id"] != "none")
        {
            id = GameId.TryParse(values["id"], out var parsed, out var problem) && parsed.Size == size
                ? parsed
                : throw new FormatException($"its game ID \"{Shorten(values["id"])}\" is not one of a {size} × {size} board{(problem.Length > 0 ? ": " + problem : "")}");
        }

        var scramble = Shifts(values["scramble"], size);
        var practice = Number(values, "practice", 0, 1) == 1;
        var hints = Number(values, "hints", 0, MaxMoves);
        var step = Number(values, "step", 0, long.MaxValue / PuzzleSession.StepMilliseconds);
        long? server = values["server"] == "none" ? null : Number(values, "server", 1, long.MaxValue);
        var moveText = values["moves"];
        if (!MoveLog.HasOnlyItsAlphabet(moveText) && moveText.Length > 0)
        {
            throw new FormatException("its moves hold marks a move log is not written with");
        }

        var moves = MoveLog.Parse(moveText);
        if (moves.Count > MaxMoves)
        {
            throw new FormatException($"it has {moves.Count} moves, more than the {MaxMoves} a game is kept with");
        }

        var board = values.TryGetValue("board", out var boardText) ? DealtBoard(boardText, size, scramble, id) : null;
        var daily = values.TryGetValue("daily", out var dailyText) ? Day(dailyText) : null;
        return new SavedGame(size, scramble, id, practice, (int)hints, moves, step, server, board, daily);
    }

    /// <summary>A board dealt as a grid: of the game's size, and the only thing that says what the start was.</summary>
    private static Grid DealtBoard(string text, int size, LineShift[] scramble, GameId? id)
    {
        Grid board;
        try
        {
            board = Grid.Parse(text);
        }
        catch (FormatException)
        {
            throw new FormatException($"its board \"{Shorten(text)}\" is not a grid");
        }

        if (board.Size != size)
        {
            throw new FormatException($"its board is {board.Size} × {board.Size}, not {size} × {size}");
        }

        return scramble.Length == 0 && id is null
            ? board
            : throw new FormatException("it has a board and also a scramble or a game ID that would deal another");
    }

    private static SavedDaily Day(string text)
    {
        var parts = text.Split(' ');
        return parts.Length == 2 && SavedDaily.IsDate(parts[0])
            && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var zero) && zero <= DateTimeOffset.MaxValue.ToUnixTimeMilliseconds()
            ? new SavedDaily(parts[0], zero)
            : throw new FormatException($"its daily \"{Shorten(text)}\" is not a day and the moment its clock started");
    }

    private static long Number(Dictionary<string, string> values, string name, long smallest, long largest) =>
        long.TryParse(values[name], NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= smallest && value <= largest
            ? value
            : throw new FormatException($"its {name} \"{Shorten(values[name])}\" is not a whole number from {smallest} to {largest}");

    private static LineShift[] Shifts(string text, int size)
    {
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length > MaxMoves)
        {
            throw new FormatException("its scramble is longer than any board is mixed with");
        }

        var shifts = new LineShift[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var shift = LineShift.Parse(parts[i]);
            shifts[i] = shift.Line < size && shift.Cells <= size
                ? shift
                : throw new FormatException($"its scramble's move {parts[i]} is off a {size} × {size} board");
        }

        return shifts;
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
