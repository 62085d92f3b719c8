using System.Globalization;

namespace LatinShift.Puzzle;

/// <summary>
/// Writes a saved game's text form (see <see cref="SavedGame"/>) as UTF-8 into a buffer the caller keeps,
/// making no garbage: the game is kept in the frame that commits a move, and a frame of play allocates
/// nothing.
/// </summary>
public static class SavedGameText
{
    private static ReadOnlySpan<byte> NoneText => "none"u8;

    // The same words as SavedGame.Header, which a test holds them to.
    private static ReadOnlySpan<byte> HeaderBytes => "LatinShift saved game 1"u8;

    /// <summary>
    /// Writes the game into <paramref name="destination"/>; the number of bytes written, or −1 when they
    /// don't fit (the caller tries again with a larger buffer).
    /// </summary>
    public static int TryWrite(
        Span<byte> destination, int size, IReadOnlyList<LineShift> scramble, GameId? id, bool practice, int hintsUsed,
        IReadOnlyList<LoggedMove> moves, long step, long? serverGameId, Grid? board = null, SavedDaily? daily = null)
    {
        ArgumentNullException.ThrowIfNull(scramble);
        ArgumentNullException.ThrowIfNull(moves);
        var writer = new Writer(destination);
        writer.Bytes(HeaderBytes);
        writer.Byte((byte)'\n');
        writer.Bytes("size "u8);
        writer.Number(size);
        writer.Bytes("\nid "u8);
        if (id is { } gameId)
        {
            writer.Number(gameId.Size);
            writer.Byte((byte)'-');
            writer.Number(gameId.Seed);
        }
        else
        {
            writer.Bytes(NoneText);
        }

        writer.Bytes("\nscramble "u8);
        for (var i = 0; i < scramble.Count; i++)
        {
            if (i > 0)
            {
                writer.Byte((byte)' ');
            }

            writer.Shift(scramble[i]);
        }

        writer.Bytes("\npractice "u8);
        writer.Byte(practice ? (byte)'1' : (byte)'0');
        writer.Bytes("\nhints "u8);
        writer.Number(hintsUsed);
        writer.Bytes("\nstep "u8);
        writer.Number(step);
        writer.Bytes("\nserver "u8);
        if (serverGameId is { } server)
        {
            writer.Number(server);
        }
        else
        {
            writer.Bytes(NoneText);
        }

        writer.Bytes("\nmoves "u8);
        for (var i = 0; i < moves.Count; i++)
        {
            if (i > 0)
            {
                writer.Byte((byte)' ');
            }

            var move = moves[i];
            writer.Shift(move.Shift);
            writer.Byte((byte)'@');
            writer.Number(move.Step);
            if (move.Kind != MoveKind.Play)
            {
                writer.Byte((byte)'@');
                writer.Number((int)move.Kind);
            }
        }

        writer.Byte((byte)'\n');
        if (board is not null)
        {
            writer.Bytes("board "u8);
            var cells = board.Cells;
            for (var i = 0; i < cells.Length; i++)
            {
                if (i > 0 && i % board.Size == 0)
                {
                    writer.Byte((byte)'/');
                }

                writer.Byte((byte)('0' + cells[i]));
            }

            writer.Byte((byte)'\n');
        }

        if (daily is not null)
        {
            writer.Bytes("daily "u8);
            foreach (var c in daily.Date)
            {
                writer.Byte(c < 128 ? (byte)c : (byte)'?');
            }

            writer.Byte((byte)' ');
            writer.Number(daily.ClockZeroUnixMilliseconds);
            writer.Byte((byte)'\n');
        }

        return writer.Written;
    }

    /// <summary>Appends to a span until it is full; from then on it only remembers that it was.</summary>
    private ref struct Writer(Span<byte> destination)
    {
        private readonly Span<byte> destination = destination;
        private int at;
        private bool full;

        public readonly int Written => full ? -1 : at;

        public void Byte(byte value)
        {
            if (!full && at < destination.Length)
            {
                destination[at++] = value;
            }
            else
            {
                full = true;
            }
        }

        public void Bytes(ReadOnlySpan<byte> value)
        {
            if (!full && value.TryCopyTo(destination[at..]))
            {
                at += value.Length;
            }
            else
            {
                full = true;
            }
        }

        public void Number(long value)
        {
            if (!full && value.TryFormat(destination[at..], out var written, default, CultureInfo.InvariantCulture))
            {
                at += written;
            }
            else
            {
                full = true;
            }
        }

        public void Shift(LineShift shift)
        {
            Byte(shift.MovesRow ? (byte)'R' : (byte)'C');
            Number(shift.Line);
            Byte(shift.Direction.Sign() > 0 ? (byte)'+' : (byte)'-');
            Number(shift.Cells);
        }
    }
}
