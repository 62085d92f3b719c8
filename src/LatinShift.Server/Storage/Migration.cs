namespace LatinShift.Server.Storage;

/// <summary>
/// One step of the store's schema: the statements that take a store from the version before to
/// <paramref name="Version"/>, written once for both databases (the dialect names what differs). A step
/// that has been released is never changed again: stores out there were made by it.
/// </summary>
/// <param name="Version">The version the store has once the step ran; one more than the step before.</param>
/// <param name="Name">What the step brings, as the version table keeps it for whoever looks.</param>
/// <param name="Statements">The statements, run in order in the one transaction that also records the version.</param>
public sealed record Migration(int Version, string Name, Func<StoreDialect, IEnumerable<string>> Statements);
