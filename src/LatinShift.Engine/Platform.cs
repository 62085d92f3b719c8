using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Services;
using LatinShift.Engine.Services.Advertising;
using LatinShift.Engine.Storage;

namespace LatinShift.Engine;

/// <summary>The services a runtime hands to the game; each defaults to a local, silent stand-in.</summary>
public sealed class Platform
{
    public Platform()
    {
        GameServices = new NoGameServices(MainThread);
        var noAds = new NoAdvertising(MainThread);
        Advertising = noAds;
        Mediation = noAds;
    }

    public MainThreadQueue MainThread { get; } = new();

    public DebugLog Log { get; init; } = new();

    public StoredSettings Settings { get; init; } = new MemorySettings();

    public IRandomSource Random { get; init; } = new SeededRandom();

    public AnalyticsSink Analytics { get; init; } = new NoAnalytics();

    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    public IGameServices GameServices { get; set; }

    public IAdvertising Advertising { get; set; }

    public IMediation Mediation { get; set; }
}
