namespace LatinShift.Server.Storage;

/// <summary>The writer turn of a database that locks rows itself.</summary>
public sealed class NoLock : IDisposable
{
    public static readonly NoLock Instance = new();

    public void Dispose()
    {
    }
}
