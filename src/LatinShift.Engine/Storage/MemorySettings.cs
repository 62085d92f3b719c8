namespace LatinShift.Engine.Storage;

/// <summary>Settings that live only as long as the process: for tests and for a game that can't store anything.</summary>
public sealed class MemorySettings : StoredSettings
{
    private readonly Dictionary<string, float> floats = [];
    private readonly Dictionary<string, string> texts = [];

    public override bool HasKey(string key) => floats.ContainsKey(key) || texts.ContainsKey(key);

    public override float GetFloat(string key, float fallback = 0f) => floats.GetValueOrDefault(key, fallback);

    public override void SetFloat(string key, float value)
    {
        texts.Remove(key);
        floats[key] = value;
    }

    public override string? GetString(string key) => texts.GetValueOrDefault(key);

    public override void SetString(string key, string value)
    {
        floats.Remove(key);
        texts[key] = value;
    }

    public override void Remove(string key)
    {
        floats.Remove(key);
        texts.Remove(key);
    }
}
