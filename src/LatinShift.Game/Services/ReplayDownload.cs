namespace LatinShift.Game.Services;

/// <summary>What came of asking the server for an entry's game: the game to play, or why there is none, in plain words.</summary>
public sealed record ReplayDownload(WatchedGame? Game, string Problem)
{
    public static ReplayDownload Of(WatchedGame game) => new(game, string.Empty);

    public static ReplayDownload Failed(string problem) => new(null, problem);
}
