using LatinShift.Engine.Scenes;
using LatinShift.Game.Movement;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Tutorial;

namespace LatinShift.Game.Scenes;

/// <summary>
/// The order in which the components of the game's scenes run, every fixed step and every frame; the
/// scene builders hand it to their scene. Components of one place run in the order they were added.
/// </summary>
public static class RunOrder
{
    /// <summary>
    /// The game's clock and the back key. The timer ticks before a slide can end the game in the same
    /// step, so the step that solves the board counts towards the time, and a best time does not depend
    /// on which line of a scene builder comes first.
    /// </summary>
    public const int Clock = 0;

    /// <summary>The slide of a let-go line, its commit and the victory check.</summary>
    public const int Movement = 1;

    /// <summary>Everything else, input and what the screen shows: these only have frame hooks.</summary>
    public const int Rest = 2;

    public static int Of(Component component) => component switch
    {
        GameController or TutorialController => Clock,
        BoardMovementController or TutorialBoardMovementController => Movement,
        _ => Rest,
    };
}
