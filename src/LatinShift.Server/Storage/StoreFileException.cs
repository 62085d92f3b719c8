namespace LatinShift.Server.Storage;

/// <summary>A store file that can't be read in, with the line where that showed (0: the file as a whole).</summary>
public sealed class StoreFileException(long line, string problem)
    : Exception(line > 0 ? $"Line {line}: {problem}" : problem)
{
    public long Line { get; } = line;
}
