namespace LatinShift.Desktop.Services;

/// <summary>
/// The leaderboard overlay: while open, the window draws it over the game and the game gets no touch
/// and no back key; a click or Escape closes it. The online board has views (all time, this week,
/// today) that tabs on the card switch between; this computer's board has none.
/// </summary>
public sealed class LeaderboardScreen
{
    private Action<int>? viewChosen;

    public bool IsOpen { get; private set; }

    public string Title { get; private set; } = "";

    public IReadOnlyList<LeaderboardRow> Rows { get; private set; } = [];

    /// <summary>Shown when there are no rows, or the leaderboard could not be read.</summary>
    public string EmptyMessage { get; private set; } = "";

    /// <summary>A word about the leaderboard itself, such as why new times are not saved; empty for none.</summary>
    public string Notice { get; set; } = "";

    /// <summary>The names of the card's views, in the order of its tabs; empty for a card without views.</summary>
    public IReadOnlyList<string> Views { get; private set; } = [];

    /// <summary>The view shown, an index into <see cref="Views"/>.</summary>
    public int View { get; private set; }

    public void Open(string title, IReadOnlyList<LeaderboardRow> rows, string emptyMessage)
    {
        Notice = "";
        Title = title;
        Rows = rows;
        EmptyMessage = emptyMessage;
        Views = [];
        View = 0;
        viewChosen = null;
        IsOpen = true;
    }

    /// <summary>Shows other rows on the open card, keeping its title, views and notice.</summary>
    public void Show(IReadOnlyList<LeaderboardRow> rows, string emptyMessage)
    {
        Rows = rows;
        EmptyMessage = emptyMessage;
    }

    /// <summary>Gives the open card its views, <paramref name="view"/> shown; <paramref name="chosen"/> is told when the player picks another.</summary>
    public void ShowViews(IReadOnlyList<string> views, int view, Action<int> chosen)
    {
        Views = views;
        View = view;
        viewChosen = chosen;
    }

    /// <summary>Switches to view <paramref name="view"/> (the card's tabs, or the arrow keys); nothing happens for the view shown or one that isn't there.</summary>
    public void ChooseView(int view)
    {
        if (!IsOpen || view == View || view < 0 || view >= Views.Count)
        {
            return;
        }

        View = view;
        viewChosen?.Invoke(view);
    }

    public void Close() => IsOpen = false;
}
