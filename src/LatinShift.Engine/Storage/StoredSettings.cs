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

    public abstract void Remove(string key);

    /// <summary>
    /// Removes a value that no run of the game can have stored (a file edited by hand, or written by an
    /// older build), after keeping what the store held where the player can still find it.
    /// </summary>
    public virtual void DropUnreadable(string key, string why) => Remove(key);

    /// <summary>
    /// Runs <paramref name="change"/> with the values read afresh and every other copy of the game kept
    /// from changing them until it returns, so that a decision taken on a value (is this time a new
    /// best?) still holds when its result is stored.
    /// </summary>
    public virtual T WhileLocked<T>(Func<T> change) => change();

    /// <summary>Takes up what another copy of the game may have stored meanwhile, before the values are shown again.</summary>
    public virtual void Reload()
    {
    }

    /// <summary>False for a value changed in this run that could not be written, which lasts only until the game closes.</summary>
    public virtual bool IsSaved(string key) => true;

    /// <summary>
    /// Where changes can't be kept past this run, and why ("/home/ada/.config/latinshift (Read-only file
    /// system)"), or null while they are kept.
    /// </summary>
    public virtual string? SaveProblem => null;
}
