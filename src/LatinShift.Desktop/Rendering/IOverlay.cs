using LatinShift.Engine.Input;
using System.Numerics;

namespace LatinShift.Desktop.Rendering;

/// <summary>
/// Something the window draws over the scene and that can take the mouse before the game does:
/// the banner, an opened advertisement, the leaderboard screen.
/// </summary>
public interface IOverlay
{
    bool IsVisible { get; }

    /// <summary>While a visible overlay is modal, the game gets no touch and no back key.</summary>
    bool IsModal { get; }

    void Draw(ICanvas canvas, Camera camera);

    /// <summary>A press at a window point; true when the overlay took it, so the game never sees it.</summary>
    bool OnPress(Vector2 screenPoint, Camera camera);

    /// <summary>The back key; true when the overlay took it (for example by closing itself).</summary>
    bool OnBack();

    /// <summary>
    /// The mouse is at a window point now: true when one of the overlay's controls is under it, so the
    /// window shows the pointing hand. An overlay that draws its own controls shows that one hovered.
    /// </summary>
    bool PointerAt(Vector2 screenPoint, Camera camera) => false;

    /// <summary>A key went down or repeated; true when the overlay took it, so the game never sees it.</summary>
    bool OnKey(KeyPress press) => false;

    /// <summary>A character was typed; true when the overlay took it.</summary>
    bool OnCharacter(System.Text.Rune character) => false;
}
