using Raylib_cs;

namespace LatinShift.Desktop.Window;

/// <summary>
/// A render texture with a colour image and no depth buffer. The picture of the screen is drawn flat,
/// in order, with no depth test, so the depth buffer Raylib's render textures carry is never read;
/// on a software renderer it is as big as the picture itself (4 bytes a pixel, 2 MB for the usual
/// window) and lives in the process's memory for the whole run.
/// </summary>
public static class ColourOnlyRenderTexture
{
    public static unsafe RenderTexture2D Load(int width, int height)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0)
        {
            return Raylib.LoadRenderTexture(width, height);
        }

        Rlgl.EnableFramebuffer(framebuffer);
        var colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        var texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var target = new RenderTexture2D { Id = framebuffer, Texture = texture };
        if (complete)
        {
            return target;
        }

        Raylib.UnloadRenderTexture(target);
        return Raylib.LoadRenderTexture(width, height);
    }
}
