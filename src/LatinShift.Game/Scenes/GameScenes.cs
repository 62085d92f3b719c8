using LatinShift.Engine.Scenes;
using LatinShift.Game.History;
using LatinShift.Game.Services;
using LatinShift.Puzzle;
using LatinShift.Game.Cards.Settings;

namespace LatinShift.Game.Scenes;

/// <summary>Registers the game's scenes with a runtime and opens the first one.</summary>
public static class GameScenes
{
    /// <summary>
    /// Registers the scenes; the main screen keeps finished games in <paramref name="history"/> (in memory
    /// when none is given), the first main screen starts <paramref name="firstGame"/> (or else the game kept at the last close) at once instead
    /// of showing the menu, and the settings card tells <paramref name="settings"/> of what the player changed. With <paramref name="online"/>,
    /// games are issued by the leaderboard server.
    /// </summary>
    public static void Register(
        SceneRuntime runtime, ISolveHistory? history = null, GameId? firstGame = null, SettingsHooks? settings = null, IOnlineBoards? online = null)
    {
        var kept = history ?? new NoSolveHistory();
        var pending = firstGame;

        // The game kept when the program last closed comes back at its start, not on the way back from the lesson.
        var starting = true;
        runtime.RegisterScene(SceneNames.Main, scene =>
        {
            MainScene.Build(scene, kept, pending, settings, online, continueKept: starting);
            pending = null;
            starting = false;
        });
        runtime.RegisterScene(SceneNames.Tutorial, TutorialScene.Build);
    }

    /// <summary>Registers the scenes and loads the main screen, ready for the first frame.</summary>
    public static void Start(
        SceneRuntime runtime, ISolveHistory? history = null, GameId? firstGame = null, SettingsHooks? settings = null, IOnlineBoards? online = null)
    {
        Register(runtime, history, firstGame, settings, online);
        runtime.LoadScene(SceneNames.Main);
    }
}
