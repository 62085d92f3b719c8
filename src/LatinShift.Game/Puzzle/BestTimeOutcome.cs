namespace LatinShift.Game.Puzzle;

/// <summary>What became of a solved time at the victory.</summary>
public enum BestTimeOutcome
{
    /// <summary>It does not beat the best stored; nothing is announced or submitted.</summary>
    NotBetter,

    /// <summary>A new best, stored for good.</summary>
    Stored,

    /// <summary>A new best, but the settings could not be written: it lasts until the game closes.</summary>
    ThisSessionOnly,
}
