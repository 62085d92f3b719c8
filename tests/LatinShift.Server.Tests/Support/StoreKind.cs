namespace LatinShift.Server.Tests.Support;

/// <summary>The two databases the server runs on; every store test runs on both.</summary>
public enum StoreKind
{
    Sqlite,
    Postgres,
}
