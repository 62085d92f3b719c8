namespace LatinShift.Desktop.Benchmarking;

/// <summary>The parts of the scripted session in the order they are played.</summary>
public enum SessionPhase
{
    /// <summary>The menu with no input at all.</summary>
    IdleMenu,

    /// <summary>Clicking the 5 × 5 button and the board coming up.</summary>
    StartingFive,

    /// <summary>A 5 × 5 game with its timer running and no input.</summary>
    TimerFive,

    /// <summary>Rows and columns of the 5 × 5 board dragged and let go one after another.</summary>
    PlayingFive,

    /// <summary>The back key to the menu, then a click on 3 × 3.</summary>
    StartingThree,

    TimerThree,

    PlayingThree,

    Finished,
}
