namespace LatinShift.Engine.Storage;

/// <summary>A kept game that lives only as long as the process: for tests and for a game with no data folder.</summary>
public sealed class MemoryGameSlot : GameSlot
{
    private string? text;

    /// <summary>The texts put aside as unreadable, oldest first.</summary>
    public List<string> KeptAside { get; } = [];

    public override string? Read() => text;

    public override bool Write(string text)
    {
        this.text = text;
        return true;
    }

    public override void Clear() => text = null;

    public override void KeepAside(string why)
    {
        if (text is not null)
        {
            KeptAside.Add(text);
        }

        text = null;
    }
}
