using LatinShift.Server.Storage;

namespace LatinShift.Server.Admin;

/// <summary>What a verb works with: its operands and reason, the store's actions, the moment, and where to write.</summary>
public sealed record AdminContext(
    AdminArguments Arguments, OperatorActions Actions, StoreDialect Dialect, string Actor, long Now, TextWriter Output, TextWriter Errors, ILogger Log);
