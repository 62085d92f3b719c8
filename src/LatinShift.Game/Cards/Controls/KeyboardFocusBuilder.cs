using LatinShift.Engine.Scenes;
using LatinShift.Game.Scenes.Controls;

namespace LatinShift.Game.Cards.Controls;

/// <summary>Builds the keyboard's focus with its ring, which it sizes round each control it goes to.</summary>
public static class KeyboardFocusBuilder
{
    public static KeyboardFocus Build(SceneObject root)
    {
        var ring = Ui.Ring(root, "Focus", 1f, KeyboardFocus.Thickness);
        ring.SetActive(false);
        var sides = new SceneObject[ring.Children.Count];
        for (var i = 0; i < sides.Length; i++)
        {
            sides[i] = ring.Children[i];
        }

        return root.AddComponent(new KeyboardFocus { ring = ring, sides = sides });
    }
}
