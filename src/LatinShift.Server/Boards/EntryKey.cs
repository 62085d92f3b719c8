using System.Globalization;

namespace LatinShift.Server.Boards;

/// <summary>
/// Where a row stands on its board: by time, ties by the earlier accepted result, then by the player id.
/// Its text form is the cursor a page hands out, "time.acceptedAt.playerId".
/// </summary>
public readonly record struct EntryKey(long TimeMilliseconds, long AcceptedAt, long PlayerId) : IComparable<EntryKey>
{
    public int CompareTo(EntryKey other) =>
        (TimeMilliseconds, AcceptedAt, PlayerId).CompareTo((other.TimeMilliseconds, other.AcceptedAt, other.PlayerId));

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{TimeMilliseconds}.{AcceptedAt}.{PlayerId}");

    public static bool TryParse(string? text, out EntryKey key)
    {
        key = default;
        var parts = (text ?? string.Empty).Split('.');
        if (parts.Length != 3
            || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var time)
            || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var accepted)
            || !long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var player)
            // A page resumes after the cursor's player id, so the last id a long holds can't be one handed out.
            || player == long.MaxValue)
        {
            return false;
        }

        key = new EntryKey(time, accepted, player);
        return true;
    }
}
