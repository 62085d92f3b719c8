namespace LatinShift.Server.Storage;

/// <summary>
/// The store was upgraded by a newer server than this one. Running on it could misread or damage what the
/// newer server keeps, so this server stops before it touches anything.
/// </summary>
public sealed class StoreTooNewException(string store, int storeVersion, int known) : Exception(
    $"The {store} store has schema version {storeVersion}, but this server knows versions up to {known}. " +
    "A newer server upgraded it: run that version (or a newer one) on it, or restore a backup taken before the upgrade.")
{
    public int StoreVersion { get; } = storeVersion;

    public int KnownVersion { get; } = known;
}
