namespace LatinShift.Desktop.Services.Advertising;

public enum BannerState
{
    /// <summary>Created, nothing asked for yet.</summary>
    Empty,
    Loading,

    /// <summary>Holds an advertisement and shows it while its scene is on screen.</summary>
    Loaded,

    /// <summary>The last load found nothing to show; the banner stays empty.</summary>
    Failed,
    Destroyed,
}
