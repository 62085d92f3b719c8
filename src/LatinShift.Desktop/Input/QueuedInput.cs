using System.Numerics;
using LatinShift.Desktop.Window;

namespace LatinShift.Desktop.Input;

/// <summary>
/// Hands the window system's queued events to the router, oldest first: at most one press or release a
/// frame, so that every click shows the game a touch that began in one frame and ended in the next, where
/// it was let go, however quickly it came; later events wait for the next frames. The pointer's position
/// now is passed on only once nothing is left waiting. Key events go to the router as the keyboard's,
/// and stay readable in <see cref="Keys"/> for the frame.
/// </summary>
public sealed class QueuedInput(InputEventQueue queue)
{
    private const int LeftButton = 0;
    private const int EscapeKey = 256;

    private readonly List<WindowEvent> keys = [];

    /// <summary>This frame's key and character events, oldest first.</summary>
    public IReadOnlyList<WindowEvent> Keys => keys;

    /// <summary>
    /// One frame's input. <paramref name="scale"/> turns the events' screen units into framebuffer pixels;
    /// <paramref name="pointer"/>, <paramref name="buttonDown"/> and <paramref name="escapeDown"/> are the
    /// states now, after every event the window system has delivered.
    /// </summary>
    public void Read(InputRouter router, Vector2 scale, Vector2 pointer, bool buttonDown, bool escapeDown)
    {
        keys.Clear();
        var escapePressed = false;
        var button = false;
        while (queue.Count > 0 && !button)
        {
            var happened = queue.Take();
            var at = happened.Position * scale;
            switch (happened.Kind)
            {
                case WindowEventKind.ButtonPressed when happened.Code == LeftButton:
                    router.PointerMoved(at);
                    router.PointerPressed(at);
                    button = true;
                    break;
                case WindowEventKind.ButtonReleased when happened.Code == LeftButton:
                    router.PointerReleased(at);
                    button = true;
                    break;
                case WindowEventKind.KeyPressed or WindowEventKind.KeyRepeated or WindowEventKind.KeyReleased or WindowEventKind.Character:
                    escapePressed |= happened.Kind == WindowEventKind.KeyPressed && happened.Code == EscapeKey;
                    keys.Add(happened);
                    KeyReader.Deliver(router, happened);
                    break;
            }
        }

        if (queue.Count == 0 && !button)
        {
            router.PointerMoved(pointer * scale);

            // A release the system never reported ends the touch as soon as the button is seen up.
            if (!buttonDown)
            {
                router.PointerReleased(pointer * scale);
            }
        }

        router.BackKey(escapeDown, escapePressed);
    }
}
