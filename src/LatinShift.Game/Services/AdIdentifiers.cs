using LatinShift.Engine.Storage;

namespace LatinShift.Game.Services;

/// <summary>
/// The advertising account behind the banner: the application, its banner ad unit and the mediation
/// network. The defaults are the game's own house-ad account; a text stored under a key replaces that
/// default, so a build can be pointed at another account without changing code.
/// </summary>
public sealed record AdIdentifiers(string ApplicationId, string BannerId, string MediationId)
{
    public const string ApplicationIdKey = "ads_app_id";
    public const string BannerIdKey = "ads_banner_id";
    public const string MediationIdKey = "ads_mediation_id";

    /// <summary>Publisher prefix and number of the house-ad account; the application and the ad unit share them.</summary>
    private const string Publisher = "lshouse-ad-4172093851620437";

    public static readonly AdIdentifiers Default = new(
        Publisher + "~5820413967",
        Publisher + "/3068152947",
        "9f3c2a7e5b1d4086a2c7e9f0b3d5a618");

    /// <summary>The identifiers in force: each stored text that is not blank, else its default.</summary>
    public static AdIdentifiers From(StoredSettings settings) => new(
        Stored(settings, ApplicationIdKey) ?? Default.ApplicationId,
        Stored(settings, BannerIdKey) ?? Default.BannerId,
        Stored(settings, MediationIdKey) ?? Default.MediationId);

    private static string? Stored(StoredSettings settings, string key) =>
        settings.GetString(key) is { } text && !string.IsNullOrWhiteSpace(text) ? text : null;
}
