using System.Numerics;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;

namespace LatinShift.Game.Scenes.Controls;

/// <summary>Builds the labels, cards and buttons that the scenes are made of.</summary>
public static class Ui
{
    public static SceneObject Group(SceneObject parent, string name, Vector2 position)
    {
        var group = new SceneObject(name);
        parent.AddChild(group, new Vector3(position, 0f));
        return group;
    }

    public static SceneObject Label(SceneObject parent, string name, string text, Vector2 position, float fontSize, Rgba color, bool bold = false, TextAlignment alignment = TextAlignment.Center)
    {
        var label = new SceneObject(name);
        label.AddComponent(new TextLabel { Text = text, FontSize = fontSize, Color = color, Bold = bold, Alignment = alignment });
        parent.AddChild(label, new Vector3(position, 0f));
        return label;
    }

    public static SceneObject Card(SceneObject parent, string name, Vector2 position, Vector2 size, Rgba color, float roundness = 0.3f)
    {
        var card = new SceneObject(name) { Sprite = Sprite.RoundedRectangle(roundness), Size = size, Color = color };
        parent.AddChild(card, new Vector3(position, 0f));
        return card;
    }

    public static SceneObject Button(SceneObject parent, string name, string text, Vector2 position, Vector2 size, Rgba fill, Rgba ink, Action clicked, float fontSize = 0.34f)
    {
        var button = Card(parent, name, position, size, fill, 0.45f);
        button.Collider = new BoxCollider(size);
        button.AddComponent(new Button { clicked = clicked });
        Label(button, name + " Label", text, Vector2.Zero, fontSize, ink, bold: true);
        return button;
    }
}
