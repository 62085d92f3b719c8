using System.Numerics;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Puzzle;

namespace LatinShift.Game.Scenes.Controls;

/// <summary>
/// What the main screen shows around a game besides the controller's own objects: the back control for
/// mouse players and the tray behind the board, sized to the board being played, during a game; the
/// settings button on the menu.
/// </summary>
public sealed class GameScreenChrome : Component
{
    public SceneObject backButton = null!;
    public SceneObject boardTray = null!;
    public SceneObject settingsButton = null!;

    public override void OnFrame()
    {
        var game = GameController.instance;
        if (game is null)
        {
            return;
        }

        var playing = !game.isOnMainScreen;
        backButton.SetActive(playing);
        boardTray.SetActive(playing);
        settingsButton.SetActive(!playing);
        var side = game.floatSize + 0.24f;
        boardTray.Size = new Vector2(side, side);
    }
}
