namespace LatinShift.Server.Storage;

/// <summary>How one database spells the column types that differ between the two.</summary>
/// <param name="Identity">A 64-bit key the database numbers itself, with its primary key clause.</param>
/// <param name="Int64">A 64-bit integer.</param>
/// <param name="Bytes">A short run of bytes (a token's hash).</param>
public sealed record ColumnTypes(string Identity, string Int64, string Bytes);
