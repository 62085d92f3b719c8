namespace LatinShift.Server.Storage;

/// <summary>Measures how long the store takes for each kind of operation; the store reports, the server keeps the figures.</summary>
public interface IStoreTimer
{
    /// <summary>Starts timing one <paramref name="operation"/>; disposing of the answer ends it.</summary>
    IDisposable Time(string operation);
}
