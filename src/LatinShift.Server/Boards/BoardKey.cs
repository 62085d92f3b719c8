namespace LatinShift.Server.Boards;

/// <summary>One board: a size and one period of a kind, named by the period's first day.</summary>
public readonly record struct BoardKey(int Size, BoardPeriod Period, long StartDay)
{
    public static BoardKey At(int size, BoardPeriod period, DateTimeOffset moment) =>
        new(size, period, BoardPeriods.StartDay(period, moment));
}
