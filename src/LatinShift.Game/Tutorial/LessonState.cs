namespace LatinShift.Game.Tutorial;

/// <summary>
/// One help state of the lesson: the help text it shows (null: the scene's own), whether a tap on the help
/// button moves on to the next state, and the one swipe it waits for, if any, with the state that swipe
/// leads to once its line has snapped forward.
/// </summary>
public readonly record struct LessonState(string? Text, bool TapMovesOn, int Swipe, int SwipeLine, int AfterSwipe);
