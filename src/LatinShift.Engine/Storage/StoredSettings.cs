namespace LatinShift.Engine.Storage;

/// <summary>Values kept across runs under text keys: floats for the game, texts for preferences.</summary>
public abstract class StoredSettings
{
    public abstract bool HasKey(string key);

    /// <summary>The float under <paramref name="key"/>, or <paramref name="fallback"/> when there is none.</summary>
    public abstract float GetFloat(string key, float fallback = 0f);

    public abstract void SetFloat(string key, float value);

    public abstract string? GetString(string key);

    public abstract void SetString(string key, string value);
}
