namespace LatinShift.Desktop.Memory;

/// <summary>Bytes of the C library's heap that are handed out, and bytes it holds free for later requests.</summary>
public readonly record struct NativeHeapFigures(long InUse, long Free);
