/*
 * Builds a tile board of the given size in a scene of its own, with no game around it, so that
 * tests can act on Board and compare what Read returns.
 */
using LatinShift.Engine;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Input;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Scenes;

namespace LatinShift.Tests.Support;

/// <summary>A bare scene holding one freshly laid board: every row reads 0 … size − 1 from the left.</summary>
public sealed class TileBoardFixture
{
    public TileBoardFixture(int size)
    {
        Size = size;
        // For size 4 this is 1.5. It is set, like Board, before the frame below, because the scene
        // callback reads both.
        ExtremePosition = (size - 1) * 0.5f;
        Board = new Board(size);
        var runtime = new SceneRuntime(new Platform());
        runtime.RegisterScene("Board", scene => LineShifts.LayOut(scene, TileTemplates.Create<SwipeController>(size), Board, ExtremePosition));
        runtime.LoadScene("Board");
        runtime.Frame();
    }

    public int Size { get; }

    public float ExtremePosition { get; }

    public Board Board { get; }

    public string Read() => Boards.Read(Board, Size);
}
