using LatinShift.Game.Movement;
using LatinShift.Tests.Support;
using static LatinShift.Tests.Support.MainBoard;

namespace LatinShift.Tests.Movement;

/// <summary>A drag runs on every mouse move, so it must not leave garbage behind.</summary>
public sealed class DragAllocationTests
{
    [Theory]
    [InlineData(Direction.Right)]
    [InlineData(Direction.Up)]
    [InlineData(Direction.Left)]
    [InlineData(Direction.Down)]
    public void Dragging_a_line_of_five_allocates_nothing(int direction)
    {
        var game = new GameHarness();
        Start(game, 5);
        game.Log.Capacity = 100_000;
        var sense = direction is Direction.Right or Direction.Up ? 1f : -1f;

        // Back and forth over two and a half tiles: every class of tile, wraps and mirrors at both ends.
        void DragFor(int calls)
        {
            for (var i = 0; i < calls; i++)
            {
                BoardMovement.Drag(direction, 2, sense * (i % 37) * 0.07f);
            }
        }

        DragFor(200);

        // Garbage a drag makes comes back on every run of the same moves. A busy test process now and then
        // moves this thread's count by a few kilobytes once (never twice in a row), so a run that shows some
        // is run again, up to twice, before the drag is judged.
        long allocated = 0;
        for (var run = 0; run < 3 && (run == 0 || allocated > 0); run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            DragFor(2000);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
    }
}
