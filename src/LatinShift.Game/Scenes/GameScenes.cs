using LatinShift.Engine.Scenes;

namespace LatinShift.Game.Scenes;

/// <summary>Registers the game's scenes with a runtime and opens the first one.</summary>
public static class GameScenes
{
    public static void Register(SceneRuntime runtime)
    {
        runtime.RegisterScene(SceneNames.Main, MainScene.Build);
        runtime.RegisterScene(SceneNames.Tutorial, TutorialScene.Build);
    }

    /// <summary>Registers the scenes and loads the main screen, ready for the first frame.</summary>
    public static void Start(SceneRuntime runtime)
    {
        Register(runtime);
        runtime.LoadScene(SceneNames.Main);
    }
}
