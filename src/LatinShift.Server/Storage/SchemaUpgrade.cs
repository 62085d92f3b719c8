namespace LatinShift.Server.Storage;

/// <summary>What opening the store did to its schema: the version found (0 for an empty store) and the version left.</summary>
public sealed record SchemaUpgrade(int From, int To)
{
    public bool Changed => From != To;
}
