using System.Text;

namespace LatinShift.Engine.Storage;

/// <summary>A kept game that lives only as long as the process: for tests and for a game with no data folder.</summary>
public sealed class MemoryGameSlot : GameSlot
{
    // Reused from write to write, so that keeping a game at every move makes no garbage.
    private byte[] bytes = new byte[16 * 1024];
    private int length = -1;

    /// <summary>The texts put aside as unreadable, oldest first.</summary>
    public List<string> KeptAside { get; } = [];

    public override string? Read() => length < 0 ? null : Encoding.UTF8.GetString(bytes, 0, length);

    public override void Write(ReadOnlySpan<byte> utf8)
    {
        if (utf8.Length > bytes.Length)
        {
            bytes = new byte[Math.Max(utf8.Length, bytes.Length * 2)];
        }

        utf8.CopyTo(bytes);
        length = utf8.Length;
    }

    /// <summary>Keeps <paramref name="text"/> as if a game had written it.</summary>
    public void Write(string text) => Write(Encoding.UTF8.GetBytes(text));

    public override void Clear() => length = -1;

    public override void KeepAside(string why)
    {
        if (Read() is { } text)
        {
            KeptAside.Add(text);
        }

        length = -1;
    }
}
