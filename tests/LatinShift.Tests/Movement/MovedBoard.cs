namespace LatinShift.Tests.Movement;

/// <summary>Which board's line movement a test drives: the main screen's or the lesson's.</summary>
public enum MovedBoard
{
    Main,
    Lesson,
}
