namespace LatinShift.Server.Storage;

/// <summary>One operator's action as the audit keeps it: when, who, what, on which player or result, why, and what changed.</summary>
public sealed record AuditEntry(long At, string Actor, string Action, string Target, string Reason, string Detail);
