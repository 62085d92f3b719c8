using System.Numerics;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Scenes;
using LatinShift.Game.Scenes.Controls;

namespace LatinShift.Game.Cards.Controls;

/// <summary>
/// The buttons of the statistics and replay cards: a pale primary one, dark secondary ones, and a greyed
/// look for one that has nothing to act on. Their text is fitted to the box, 42 % of its height at most.
/// </summary>
public static class CardButtons
{
    /// <param name="fitted">
    /// False for a button whose short text changes while a replay plays (Pause, Again, ×4): a fitted text
    /// is laid out anew, and a frame that changes it would make garbage.
    /// </param>
    public static SceneObject Build(SceneObject parent, string name, string text, Vector2 position, Vector2 size, Action clicked, bool primary = false, bool fitted = true)
    {
        var button = Ui.Button(parent, name, text, position, size, Palette.SecondaryButton, Palette.Ink, clicked, size.Y * 0.42f);
        if (fitted)
        {
            LabelOf(button).MaxWidth = size.X * 0.86f;
        }

        Look(button, enabled: true, primary);
        return button;
    }

    /// <summary>The label of a button built here. It looks the label up by name, so it is for building, not for every frame.</summary>
    public static TextLabel LabelOf(SceneObject button) => button.Find(button.Name + " Label")!.GetComponent<TextLabel>()!;

    /// <summary>Shows a card's button as primary or not, and greyed when it has nothing to act on.</summary>
    public static void Look(SceneObject button, bool enabled, bool primary)
    {
        var fill = !enabled ? Palette.CardEdge : primary ? Palette.PrimaryButton : Palette.SecondaryButton;
        var ink = !enabled ? Palette.MutedInk : primary ? Palette.PrimaryButtonInk : Palette.Ink;
        button.Color = fill;
        button.Children[0].GetComponent<TextLabel>()!.Color = ink;
    }
}
