namespace LatinShift.Desktop.Benchmarking;

/// <summary>What a frame of the session was doing, for the figures: each part is summed up on its own.</summary>
public enum FramePart
{
    Menu,
    Starting,
    TimerFive,
    DraggingFive,
    SlidingFive,
    TimerThree,
    DraggingThree,
    SlidingThree,
}
