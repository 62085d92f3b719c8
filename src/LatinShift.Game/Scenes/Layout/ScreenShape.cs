namespace LatinShift.Game.Scenes.Layout;

/// <summary>How the window is shaped, which decides how the screens arrange themselves.</summary>
public enum ScreenShape
{
    /// <summary>As tall as wide or taller: everything in one column, the board in the middle.</summary>
    Portrait,

    /// <summary>Wider than tall: the board as tall as the window allows, everything else in a column beside it.</summary>
    Landscape,
}
