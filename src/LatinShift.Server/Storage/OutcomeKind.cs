namespace LatinShift.Server.Storage;

/// <summary>Whether an operator's action changed the store, found it already so, or could not be done.</summary>
public enum OutcomeKind
{
    /// <summary>Done, and written to the audit.</summary>
    Done,

    /// <summary>The store was already so (asked twice): nothing changed, nothing audited.</summary>
    Unchanged,

    /// <summary>No such player or result.</summary>
    Unknown,

    /// <summary>Not possible as asked (a name another player holds).</summary>
    Refused,
}
