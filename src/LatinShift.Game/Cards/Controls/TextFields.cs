using System.Numerics;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Scenes;
using LatinShift.Game.Scenes.Controls;

namespace LatinShift.Game.Cards.Controls;

/// <summary>Builds the text fields of the menu and the cards: a box, the text left in it, and a frame that shows the focus where one is asked for.</summary>
public static class TextFields
{
    /// <param name="name">The box's name; its text is named <paramref name="name"/> with "Text" for "Box" at the end.</param>
    /// <param name="framed">Whether the field shows the focus with a lit frame round the box.</param>
    /// <param name="inset">How far the text stands in from the box's edges.</param>
    public static TextField Build(SceneObject parent, string name, Vector2 position, Vector2 size, float fontSize, Rgba fill, bool framed, float inset, string placeholder = "")
    {
        var field = new TextField { placeholder = placeholder };
        if (framed)
        {
            field.edge = Ui.Card(parent, name + "Edge", position, size + new Vector2(0.06f), Palette.CardEdge, 0.35f);
        }

        var box = Ui.Card(parent, name, position, size, fill, framed ? 0.35f : 0.4f);
        box.Collider = new BoxCollider(box.Size);
        box.AddComponent(new Button { clicked = field.Focus, showsHover = !framed });
        var textName = name.EndsWith("Box", StringComparison.Ordinal) ? name[..^3] + "Text" : name + "Text";
        var text = Ui.Label(box, textName, placeholder, new Vector2((-size.X * 0.5f) + inset, 0f), fontSize, Palette.MutedInk, alignment: TextAlignment.Left);
        text.GetComponent<TextLabel>()!.MaxWidth = size.X - (2f * inset);
        field.box = box;
        field.text = text;
        box.AddComponent(field);
        return field;
    }
}
