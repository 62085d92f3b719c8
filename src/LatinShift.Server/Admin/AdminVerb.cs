namespace LatinShift.Server.Admin;

/// <summary>
/// One operator command: its operands as the usage names them, whether it needs a reason, what it does,
/// and whether it may make the SQLite store it names (only an import, which fills an empty store).
/// </summary>
public sealed record AdminVerb(string Name, string[] Operands, bool NeedsReason, string Summary, Func<AdminContext, Task<int>> Run, bool MakesStore = false);
