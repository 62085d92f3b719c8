using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Services;
using LatinShift.Engine.Storage;

namespace LatinShift.Engine;

/// <summary>The services a runtime hands to the game; each defaults to a local, silent stand-in.</summary>
public sealed class Platform
{
    private readonly Dictionary<Type, object> extensions = [];

    public MainThreadQueue MainThread { get; } = new();

    public DebugLog Log { get; init; } = new();

    public StoredSettings Settings { get; init; } = new MemorySettings();

    /// <summary>Where the unfinished game is kept for the next start.</summary>
    public GameSlot SavedGame { get; init; } = new MemoryGameSlot();

    public IRandomSource Random { get; init; } = new SeededRandom();

    public AnalyticsSink Analytics { get; init; } = new NoAnalytics();

    /// <summary>Damaged files set aside this run, for the menu to name once.</summary>
    public KeptAsideFiles KeptAside { get; init; } = new();

    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>The wall clock, for what is timed by the world outside the game (the leaderboard server's daily).</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>The game's window, set once it is open: the back key leaves full screen before the game.</summary>
    public IWindowMode WindowMode { get; set; } = new NoWindowMode();

    /// <summary>
    /// A service of a kind the engine knows nothing of, one per type: the game keeps its vendor services
    /// here. Made by <paramref name="create"/> the first time it is asked for.
    /// </summary>
    public T Extension<T>(Func<Platform, T> create)
        where T : class
    {
        if (!extensions.TryGetValue(typeof(T), out var service))
        {
            service = create(this);
            extensions[typeof(T)] = service;
        }

        return (T)service;
    }
}
