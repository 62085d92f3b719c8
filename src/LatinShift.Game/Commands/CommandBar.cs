using LatinShift.Engine.Scenes;
using LatinShift.Game.Puzzle;

namespace LatinShift.Game.Commands;

/// <summary>The row of command buttons under the board, for mouse players; shown while a game is being played.</summary>
public sealed class CommandBar : Component
{
    public SceneObject bar = null!;

    public override void OnFrame() => bar.SetActive(GameController.instance is { isOnMainScreen: false, gameOver: false });
}
