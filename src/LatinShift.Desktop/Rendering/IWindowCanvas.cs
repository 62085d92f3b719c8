using System.Numerics;
using Raylib_cs;
using Rectangle = System.Drawing.Rectangle;

namespace LatinShift.Desktop.Rendering;

/// <summary>
/// The window's own drawing surface: what overlays and the scene draw with, and the frame's steps around
/// it (the window system's events, the frame begun and shown, a box redrawn under a scissor, the picture
/// kept in a texture). Going through one surface lets the frame benchmark time the graphics library by
/// wrapping it, with nothing measured inside the window's drawing.
/// </summary>
public interface IWindowCanvas : ICanvas
{
    new Vector2 ScreenSize { get; set; }

    new float PixelsPerUnit { get; set; }

    /// <summary>Fetches the window system's events.</summary>
    void PollInput();

    /// <summary>Begins drawing into the window's back buffer.</summary>
    void BeginFrame();

    /// <summary>Shows the frame; the graphics library polls the window system's events here too.</summary>
    void EndFrame();

    /// <summary>Paints <paramref name="pixels"/> with an opaque colour, in the batch of what follows.</summary>
    void Fill(Rectangle pixels, Color colour);

    /// <summary>Lets what follows reach only <paramref name="box"/> of a surface <paramref name="surfaceHeight"/> pixels high.</summary>
    void BeginClip(Rectangle box, int surfaceHeight);

    void EndClip();

    /// <summary>Draws what follows into <paramref name="picture"/>, cleared to <paramref name="background"/> first.</summary>
    void BeginPicture(RenderTexture2D picture, Color background);

    void EndPicture();

    /// <summary>Replaces the back buffer with <paramref name="picture"/>, its alpha included.</summary>
    void CopyPicture(RenderTexture2D picture, int width, int height);
}
