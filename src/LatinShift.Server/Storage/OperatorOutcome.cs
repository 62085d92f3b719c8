namespace LatinShift.Server.Storage;

/// <summary>What an operator's action came to, and the sentence that says so.</summary>
public sealed record OperatorOutcome(OutcomeKind Kind, string Message)
{
    public static OperatorOutcome Done(string message) => new(OutcomeKind.Done, message);

    public static OperatorOutcome Unchanged(string message) => new(OutcomeKind.Unchanged, message);

    public static OperatorOutcome Unknown(string message) => new(OutcomeKind.Unknown, message);

    public static OperatorOutcome Refused(string message) => new(OutcomeKind.Refused, message);
}
