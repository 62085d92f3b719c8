using LatinShift.Engine.Scenes;
using LatinShift.Game.Cards.Statistics;
using LatinShift.Game.Puzzle;
using LatinShift.Puzzle;
using LatinShift.Puzzle.History;

namespace LatinShift.Game.History;

/// <summary>
/// The main screen's link to the player's history: finished games are kept there, and the menu's
/// statistics button opens the card of the size last played.
/// </summary>
public sealed class SolveHistoryController : Component
{
    public static SolveHistoryController? instance;

    public ISolveHistory history = new NoSolveHistory();

    /// <summary>The size whose statistics the card opens on: the last one played, 3 before any game.</summary>
    public int lastSize = 3;

    public override void OnCreated() => Singleton.Claim(ref instance, this);

    public override void OnStarted() => GameController.instance!.GameStarted += session => lastSize = session.Start.Size;

    /// <summary>Keeps a finished game, assisted or not.</summary>
    public void Record(SolveRecord solve) => history.Record(solve);

    /// <summary>True when the history holds a game that began on <paramref name="start"/> or had the ID <paramref name="id"/>.</summary>
    public bool HasPlayed(Grid start, GameId? id) => history.HasPlayed(start, id);

    /// <summary>Opens the statistics card on the size last played, with the solves read afresh.</summary>
    public void ShowStatistics() => StatisticsCard.instance?.Open(history.TryRead(), lastSize);
}
