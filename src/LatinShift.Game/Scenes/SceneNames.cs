/*
 * Holds the scene names as compile-time constants, usable as switch cases.
 */
namespace LatinShift.Game.Scenes;

public static class SceneNames
{
    public const string Main = "MainScene";
    public const string Tutorial = "TutorialScene";
}
