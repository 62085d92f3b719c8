using Raylib_cs;

namespace LatinShift.Desktop.Window;

/// <summary>
/// Finds out whether the window's back buffer still holds a frame after it was shown. On Mesa's software
/// renderer the back buffer is one image the swap only copies to the window, so the picture of the screen
/// can live there and a frame need only draw what changed; elsewhere a swap may hand over another buffer
/// whose pixels mean nothing. The bottom row of the first frame is read just before its swap and again
/// after it.
/// </summary>
public static class BackBufferProbe
{
    /// <summary>The bottom row of the back buffer as it stands, 4 bytes a pixel (drawing queued so far is finished first).</summary>
    public static unsafe byte[] BottomRow(int width)
    {
        Rlgl.DrawRenderBatchActive();
        var pixels = Rlgl.ReadScreenPixels(width, 1);
        try
        {
            return new ReadOnlySpan<byte>(pixels, width * 4).ToArray();
        }
        finally
        {
            Raylib.MemFree(pixels);
        }
    }

    /// <summary>
    /// Whether the row read after the swap shows that the buffer was kept: the same pixels as before it.
    /// A row with nothing drawn (every byte 0) proves nothing, since a fresh buffer may read the same.
    /// </summary>
    public static bool Kept(ReadOnlySpan<byte> beforeSwap, ReadOnlySpan<byte> afterSwap) =>
        beforeSwap.Length > 0 && beforeSwap.SequenceEqual(afterSwap) && beforeSwap.ContainsAnyExcept((byte)0);
}
