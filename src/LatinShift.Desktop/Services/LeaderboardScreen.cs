namespace LatinShift.Desktop.Services;

/// <summary>
/// The leaderboard overlay: while open, the window draws it over the game and the game gets no touch
/// and no back key; a click or Escape closes it.
/// </summary>
public sealed class LeaderboardScreen
{
    public bool IsOpen { get; private set; }

    public string Title { get; private set; } = "";

    public IReadOnlyList<LeaderboardRow> Rows { get; private set; } = [];

    /// <summary>Shown when there are no rows, or the leaderboard could not be read.</summary>
    public string EmptyMessage { get; private set; } = "";

    /// <summary>A word about the leaderboard itself, such as why new times are not saved; empty for none.</summary>
    public string Notice { get; set; } = "";

    public void Open(string title, IReadOnlyList<LeaderboardRow> rows, string emptyMessage)
    {
        Notice = "";
        Title = title;
        Rows = rows;
        EmptyMessage = emptyMessage;
        IsOpen = true;
    }

    public void Close() => IsOpen = false;
}
