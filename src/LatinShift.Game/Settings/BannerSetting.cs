namespace LatinShift.Game.Settings;

/// <summary>The stored switch for the tip banner at the bottom of the screen: 0 leaves it empty, anything else (or none) shows it.</summary>
public static class BannerSetting
{
    public const string Key = "ads_enabled";
}
