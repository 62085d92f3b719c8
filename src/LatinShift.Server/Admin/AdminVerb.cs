namespace LatinShift.Server.Admin;

/// <summary>One operator command: its operands as the usage names them, whether it needs a reason, and what it does.</summary>
public sealed record AdminVerb(string Name, string[] Operands, bool NeedsReason, string Summary, Func<AdminContext, Task<int>> Run);
