using System.Numerics;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Scenes;
using LatinShift.Game.Scenes.Controls;
using LatinShift.Game.Scenes.Layout;

namespace LatinShift.Game.Cards;

/// <summary>Builds the layer the cards are shown in, over everything else on the screen, and the frame every card stands in.</summary>
public static class CardLayer
{
    /// <summary>What the screen behind an open card is darkened by.</summary>
    public static readonly Rgba Dim = new(0f, 0f, 0f, 0.6f);

    private const float EdgeWidth = 0.04f;
    private const float Roundness = 0.05f;

    /// <summary>Wider and taller than any window shows, so the dim covers the whole screen in either shape.</summary>
    private static readonly Vector2 BackdropSize = new(60f);

    public static CardHost Build(Scene scene)
    {
        var layer = scene.CreateObject("Cards");
        var backdrop = Ui.Card(layer, "CardBackdrop", Vector2.Zero, BackdropSize, Dim, 0f);
        backdrop.Collider = new BoxCollider(BackdropSize);
        backdrop.AddComponent(new Backdrop());
        backdrop.SetActive(false);
        return layer.AddComponent(new CardHost { backdrop = backdrop });
    }

    /// <summary>
    /// A card's root, centred where the camera looks in a tall window and at <paramref name="landscapeCentre"/>
    /// in a wide one, with its framed panel of <paramref name="size"/> (<paramref name="landscapeSize"/> in a
    /// wide window). The panel takes the clicks that hit no control, so they do not close the card.
    /// </summary>
    public static SceneObject Frame(CardHost host, ScreenLayout layout, string name, Vector2 size, Vector2 landscapeCentre, Vector2 landscapeSize)
    {
        var root = Ui.Group(host.GameObject, name, ScreenFraming.Portrait.Center);
        var edge = Ui.Card(root, name + "Edge", Vector2.Zero, size + new Vector2(2f * EdgeWidth), Palette.CardEdge, Roundness);
        var panel = Ui.Card(root, name + "Panel", Vector2.Zero, size, Palette.Card, Roundness);
        panel.Collider = new BoxCollider(size);
        root.SetActive(false);
        layout.Place(root, landscapeCentre)
            .Resize(edge, landscapeSize + new Vector2(2f * EdgeWidth))
            .Resize(panel, landscapeSize);
        return root;
    }
}
