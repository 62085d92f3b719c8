using LatinShift.Engine.Scenes;

namespace LatinShift.Game.Scenes;

/// <summary>The objects of the main screen that the commands add to: the timer's card, the victory text and the menu.</summary>
public sealed record ScreenParts(SceneObject TimerPanel, SceneObject WinText, SceneObject Menu);
