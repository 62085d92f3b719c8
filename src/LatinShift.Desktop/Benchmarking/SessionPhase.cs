namespace LatinShift.Desktop.Benchmarking;

/// <summary>The parts of the scripted session, each measured on its own.</summary>
public enum SessionPhase
{
    /// <summary>The menu with no input at all.</summary>
    IdleMenu,

    /// <summary>Clicking the 5 × 5 button and the board coming up.</summary>
    Starting,

    /// <summary>A 5 × 5 game: rows and columns dragged and let go one after another, the timer running.</summary>
    Playing,

    Finished,
}
