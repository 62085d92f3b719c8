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

    /// <summary>
    /// A square ring of four bars round a cell of <paramref name="side"/> units, in the accent colour: the
    /// keyboard cursor's. Its group is named <paramref name="name"/> with "Ring", its bars Top, Bottom, Left and Right.
    /// </summary>
    public static SceneObject Ring(SceneObject parent, string name, float side, float thickness)
    {
        var ring = Group(parent, name + "Ring", Vector2.Zero);
        var edge = (side - thickness) * 0.5f;
        Card(ring, name + "Top", new Vector2(0f, edge), new Vector2(side, thickness), Palette.Accent, 0.5f);
        Card(ring, name + "Bottom", new Vector2(0f, -edge), new Vector2(side, thickness), Palette.Accent, 0.5f);
        Card(ring, name + "Left", new Vector2(-edge, 0f), new Vector2(thickness, side), Palette.Accent, 0.5f);
        Card(ring, name + "Right", new Vector2(edge, 0f), new Vector2(thickness, side), Palette.Accent, 0.5f);
        return ring;
    }

    /// <summary>
    /// A button that opens a leaderboard. It must not pass for a play button of the same size: it is an
    /// outlined card in the page's own colours with a small podium before its text, where a play button
    /// is a solid pale tile.
    /// </summary>
    public static SceneObject LeaderboardButton(SceneObject parent, string name, string text, Vector2 position, Vector2 size, Action clicked, float fontSize)
    {
        const float edge = 0.05f;
        Card(parent, name + " Edge", position, size + new Vector2(2f * edge), Palette.CardEdge, 0.45f);
        var button = Card(parent, name, position, size, Palette.Background, 0.45f);
        button.Collider = new BoxCollider(size);
        button.AddComponent(new Button { clicked = clicked });

        // Three steps of a podium, the winner's in the middle and highest, left of the text.
        var podium = Group(button, name + " Podium", new Vector2(-size.X * 0.28f, -0.02f));
        (float X, float Height, Rgba Color)[] steps = [(-0.11f, 0.16f, Palette.MutedInk), (0f, 0.28f, Palette.Accent), (0.11f, 0.1f, Palette.MutedInk)];
        foreach (var (x, height, color) in steps)
        {
            Card(podium, name + " Step", new Vector2(x, (height * 0.5f) - 0.12f), new Vector2(0.09f, height), color, 0.2f);
        }

        Label(button, name + " Label", text, new Vector2(size.X * 0.1f, 0f), fontSize, Palette.Ink, bold: true);
        return button;
    }
}
