using System.Numerics;
using LatinShift.Desktop.Rendering;
using LatinShift.Engine.Input;

namespace LatinShift.Desktop.Input;

/// <summary>
/// Decides who gets the mouse and the back key: the overlays over the scene first, top-down, then the
/// game. While a modal overlay shows, the game sees no touch and no back key; a press an overlay took is
/// kept from the game together with its release; and a touch the game holds always ends in a release,
/// so a dragged line is never left between two cells.
/// </summary>
public sealed class InputRouter(InputState input, Camera camera, OverlayStack overlays)
{
    private bool gameHoldsTouch;
    private bool overlayHoldsPress;
    private bool backTakenByOverlay;
    private bool backTapPending;

    /// <summary>Call once a frame before the frame's input: ends the game's touch if a modal overlay has opened meanwhile.</summary>
    public void BeginFrame()
    {
        input.Covered = overlays.ModalVisible;
        if (gameHoldsTouch && overlays.ModalVisible)
        {
            EndGameTouch();
        }
    }

    public void PointerMoved(Vector2 screenPoint)
    {
        if (!overlayHoldsPress && !overlays.ModalVisible)
        {
            input.MoveTo(screenPoint);
        }
    }

    public void PointerPressed(Vector2 screenPoint)
    {
        if (gameHoldsTouch || overlayHoldsPress)
        {
            return;
        }

        if (OfferPress(screenPoint))
        {
            overlayHoldsPress = true;
            return;
        }

        if (overlays.ModalVisible)
        {
            return;
        }

        input.Press(screenPoint);
        gameHoldsTouch = true;
    }

    public void PointerReleased(Vector2 screenPoint)
    {
        overlayHoldsPress = false;
        if (gameHoldsTouch)
        {
            input.MoveTo(screenPoint);
            EndGameTouch();
        }
    }

    /// <summary>The window lost the mouse (focus lost, minimised): whatever was held is let go where it is.</summary>
    public void PointerLost()
    {
        overlayHoldsPress = false;
        if (gameHoldsTouch)
        {
            EndGameTouch();
        }
    }

    /// <summary>
    /// The back key this frame. A new press goes to the overlays first; the game reads the key as held
    /// only when no overlay took it and none is modal. A tap too short to span a fixed step still counts
    /// as held until one has run.
    /// </summary>
    public void BackKey(bool held, bool newlyPressed)
    {
        if (newlyPressed)
        {
            // A new press is not the one taken before: closing a replay and then the card under it are
            // two presses even when no frame between them saw the key up.
            input.BackHeld = false;
            backTakenByOverlay = OfferBack();
            backTapPending = !backTakenByOverlay;
        }
        else if (!held)
        {
            backTakenByOverlay = false;
        }

        input.BackHeld = (held || backTapPending) && !backTakenByOverlay && !overlays.ModalVisible;
    }

    /// <summary>
    /// A key went down or repeated: offered to the overlays top-down (a card with a text field takes
    /// it), then the game's unless a modal overlay shows.
    /// </summary>
    public void KeyPressed(KeyPress press)
    {
        for (var i = overlays.Count - 1; i >= 0; i--)
        {
            if (overlays[i].IsVisible && overlays[i].OnKey(press))
            {
                return;
            }
        }

        if (!overlays.ModalVisible)
        {
            input.Keys.Press(press.Key, press.Modifiers, press.Repeat);
        }
    }

    public void CharacterTyped(System.Text.Rune character)
    {
        for (var i = overlays.Count - 1; i >= 0; i--)
        {
            if (overlays[i].IsVisible && overlays[i].OnCharacter(character))
            {
                return;
            }
        }

        if (!overlays.ModalVisible)
        {
            input.Keys.Type(character);
        }
    }

    /// <summary>Whether the window has the focus and is not minimised.</summary>
    public void WindowActive(bool active) => input.WindowActive = active;

    /// <summary>Whether the pointer is over the window at all.</summary>
    public void PointerInWindow(bool inside) => input.PointerInWindow = inside;

    /// <summary>Call after the runtime's tick with the number of fixed steps it ran.</summary>
    public void EndFrame(int fixedSteps)
    {
        if (fixedSteps > 0)
        {
            backTapPending = false;
        }
    }

    private void EndGameTouch()
    {
        input.Release();
        gameHoldsTouch = false;
    }

    private bool OfferPress(Vector2 screenPoint)
    {
        for (var i = overlays.Count - 1; i >= 0; i--)
        {
            var overlay = overlays[i];
            if (overlay.IsVisible && overlay.OnPress(screenPoint, camera))
            {
                return true;
            }
        }

        return false;
    }

    private bool OfferBack()
    {
        for (var i = overlays.Count - 1; i >= 0; i--)
        {
            var overlay = overlays[i];
            if (overlay.IsVisible && overlay.OnBack())
            {
                return true;
            }
        }

        return false;
    }
}
