using LatinShift.Engine;
using LatinShift.Engine.Services;
using LatinShift.Game.Services.Vendor.Advertising;

namespace LatinShift.Game.Services.Vendor;

/// <summary>
/// The vendor services the main screen talks to, shaped after the phone SDKs the game was made for:
/// sign-in and leaderboards, the banner's advertising and its mediation. The program puts its own on the
/// platform before the main screen starts; until then they are silent local stand-ins.
/// </summary>
public sealed class OnlineServices
{
    private OnlineServices(MainThreadQueue mainThread)
    {
        GameServices = new NoGameServices(mainThread);
        var noAds = new NoAdvertising(mainThread);
        Advertising = noAds;
        Mediation = noAds;
    }

    public IGameServices GameServices { get; set; }

    public IAdvertising Advertising { get; set; }

    public IMediation Mediation { get; set; }

    /// <summary>The platform's online services, made with their stand-ins on first use.</summary>
    public static OnlineServices Of(Platform platform) => platform.Extension(static p => new OnlineServices(p.MainThread));
}
