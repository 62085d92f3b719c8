namespace LatinShift.Server.Verification;

/// <summary>What the replay of a result found: accepted (no reason) or the reason, and a detail for the rejection log.</summary>
public readonly record struct Verdict(string? Reason, string Detail)
{
    public static Verdict Accepted { get; } = new(null, string.Empty);

    public bool IsAccepted => Reason is null;

    public static Verdict Reject(string reason, string detail) => new(reason, detail);
}
