using LatinShift.Engine.Scenes;
using LatinShift.Game.Puzzle;

namespace LatinShift.Game.Scenes.Controls;

/// <summary>Shows an object from the choice of a size until the return to the menu, the solved board included.</summary>
public sealed class GameScreenOnly : Component
{
    public SceneObject target = null!;

    public override void OnFrame() => target.SetActive(GameController.instance is { isOnMainScreen: false });
}
