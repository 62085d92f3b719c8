namespace LatinShift.Desktop.Memory;

/// <summary>The C library's heap, which the window library and the OpenGL driver allocate from.</summary>
public interface INativeHeap
{
    /// <summary>Its figures now, or null where the C library does not tell.</summary>
    NativeHeapFigures? Read();

    /// <summary>Gives the pages of its free space back to the system.</summary>
    void Trim();
}
