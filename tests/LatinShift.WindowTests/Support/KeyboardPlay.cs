using LatinShift.Puzzle;

namespace LatinShift.WindowTests.Support;

/// <summary>Plays moves in the real window with keys alone: arrows walk the cursor to the line, Shift + arrow slides it.</summary>
public static class KeyboardPlay
{
    /// <summary>
    /// Plays <paramref name="moves"/> on a fresh board of <paramref name="size"/>, one cell at a time,
    /// waiting for each slide's conflict check before the next key. With <paramref name="cursorShown"/> the
    /// cursor already stands on the middle tile (a board dealt again after keys were played).
    /// </summary>
    public static void Play(GameWindow window, GameProcess game, int size, IEnumerable<LineShift> moves, TimeSpan patience, bool cursorShown = false)
    {
        // The first arrow shows the cursor on the middle tile; it goes with its tile as lines move.
        var (row, column) = (size / 2, size / 2);
        if (!cursorShown)
        {
            window.Tap("Up");
        }

        foreach (var move in moves)
        {
            var line = move.Line;
            if (move.MovesRow)
            {
                for (; row < line; row++)
                {
                    window.Tap("Up");
                }

                for (; row > line; row--)
                {
                    window.Tap("Down");
                }
            }
            else
            {
                for (; column < line; column++)
                {
                    window.Tap("Right");
                }

                for (; column > line; column--)
                {
                    window.Tap("Left");
                }
            }

            for (var cell = 0; cell < move.Cells; cell++)
            {
                var before = game.Lines.Length - 1;
                window.Tap("shift+" + Arrow(move.Direction));
                game.WaitForLineAfter(before, "HighLight", patience);
                (row, column) = move.MovesRow
                    ? (row, (column + move.Direction.Sign() + size) % size)
                    : ((row + move.Direction.Sign() + size) % size, column);
            }
        }
    }

    private static string Arrow(ShiftDirection direction) => direction switch
    {
        ShiftDirection.Right => "Right",
        ShiftDirection.Left => "Left",
        ShiftDirection.Up => "Up",
        _ => "Down",
    };
}
