namespace LatinShift.Tests.Storage;

/// <summary>A clock that always reads the same moment, so file names stamped with it are known in advance.</summary>
public sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}
