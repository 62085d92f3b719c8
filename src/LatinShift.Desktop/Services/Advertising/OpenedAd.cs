namespace LatinShift.Desktop.Services.Advertising;

/// <summary>The tip a click on a banner opened, shown as a card until the player closes it.</summary>
public sealed record OpenedAd(LocalBanner Banner, HouseAd Creative);
