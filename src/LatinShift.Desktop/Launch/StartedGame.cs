using LatinShift.Desktop.Rendering.Fonts;

namespace LatinShift.Desktop.Launch;

/// <summary>What the start-up thread hands the window: the game put together, the fonts its first frame needs, and how long each took.</summary>
public sealed record StartedGame(GameHost Host, FontLibrary Fonts, TimeSpan Assembled, TimeSpan LaidOut);
