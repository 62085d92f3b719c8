using System.Numerics;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Scenes.Controls;

namespace LatinShift.Game.Scenes;

/// <summary>The guided lesson. For now a placeholder screen with a way back to the main screen.</summary>
public static class TutorialScene
{
    public static void Build(Scene scene)
    {
        scene.Runtime.Camera.Center = MainScene.CameraCenter;
        scene.Runtime.Camera.Background = Palette.Background;
        var root = scene.CreateObject("Screen");
        Ui.Label(root, "Title", "How to play", new Vector2(0f, 4.45f), 0.56f, Palette.Ink, bold: true);
        Ui.Button(root, "BackButton", "‹ Menu", new Vector2(0f, 0f), new Vector2(2.4f, 0.8f), Palette.SecondaryButton, Palette.Ink, () => scene.Runtime.LoadScene(SceneNames.Main));
    }
}
