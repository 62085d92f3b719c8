using LatinShift.Engine.Input;

namespace LatinShift.Desktop.Rendering;

/// <summary>
/// What the window shows over the scene, bottom first: each overlay is drawn after the ones registered
/// before it, and offered the mouse and the back key before them.
/// </summary>
public sealed class OverlayStack
{
    private readonly List<IOverlay> overlays = [];

    public int Count => overlays.Count;

    /// <summary>The overlay at <paramref name="index"/>, counting from the bottom.</summary>
    public IOverlay this[int index] => overlays[index];

    /// <summary>Puts an overlay on top of those already there.</summary>
    public void Register(IOverlay overlay) => overlays.Add(overlay);

    /// <summary>True while a visible overlay keeps the game from the mouse and the back key.</summary>
    public bool ModalVisible
    {
        get
        {
            for (var i = 0; i < overlays.Count; i++)
            {
                if (overlays[i].IsVisible && overlays[i].IsModal)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public void Draw(ICanvas canvas, Camera camera)
    {
        for (var i = 0; i < overlays.Count; i++)
        {
            if (overlays[i].IsVisible)
            {
                overlays[i].Draw(canvas, camera);
            }
        }
    }
}
