using LatinShift.Puzzle;

namespace LatinShift.Game.Services;

/// <summary>No server set: every game is dealt and kept on this computer.</summary>
public sealed class NoOnlineBoards : IOnlineBoards
{
    public bool IsEnabled => false;

    public void RequestBoard(int size, Action<OnlineBoard?> answer) => answer(null);

    public void Submit(OnlineBoard board, PuzzleSession won)
    {
    }
}
