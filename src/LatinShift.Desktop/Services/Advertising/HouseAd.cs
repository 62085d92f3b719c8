namespace LatinShift.Desktop.Services.Advertising;

/// <summary>
/// An advertisement for the game itself: a headline for the banner, and the tip it opens. An outside
/// target is a page beyond the game that the opened tip offers to visit.
/// </summary>
public sealed record HouseAd(string Headline, string Title, string Body, Uri? OutsideTarget = null);
