namespace LatinShift.Server.Storage;

/// <summary>Where a held result stands, as the reviews table keeps it.</summary>
public static class ReviewState
{
    /// <summary>Waiting for an operator; not on the boards.</summary>
    public const string Held = "held";

    /// <summary>An operator found it real: it went on the boards as of the moment it was received.</summary>
    public const string Released = "released";

    /// <summary>An operator found it not real: it stays off the boards.</summary>
    public const string Removed = "removed";
}
