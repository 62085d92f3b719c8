using System.Numerics;
using LatinShift.Desktop.Input;
using LatinShift.Desktop.Rendering;
using LatinShift.Desktop.Rendering.Fonts;
using LatinShift.Engine.Scenes;

namespace LatinShift.Desktop.Window;

/// <summary>
/// Lays out the game's first frame before its window exists, at the size the window is asked for: the
/// first scene is built by a frame that lasts no time and takes no input, and the frame is measured as
/// drawing would measure it, so every font size it shows is rasterised. Runs on another thread while the
/// window and its OpenGL context are being made, which takes most of the start; the first frame drawn then
/// finds its fonts waiting, and only their textures are left to make. Should the window come out another
/// size, that frame lays itself out again and loads what it lacks, as a resize would.
/// </summary>
public static class FirstFrameLayout
{
    public static void Prepare(SceneRuntime runtime, InputRouter router, OverlayStack overlays, FontLibrary fonts, Vector2 screenSize)
    {
        runtime.Camera.ScreenSize = screenSize;
        router.BeginFrame();
        router.EndFrame(runtime.Tick(0f));
        var measuring = new RaylibCanvas(fonts) { ScreenSize = screenSize, PixelsPerUnit = runtime.Camera.PixelsPerUnit };
        new FrameSignature(measuring).Of(runtime, overlays);
    }
}
