using LatinShift.Engine.Scenes;

namespace LatinShift.Game.Movement;

/// <summary>
/// What the main board's and the lesson's movement hold alike: the wrap-around tile, the progress and
/// fade of the line being moved, the slide under way, and the table of tile classes of one move.
/// </summary>
public abstract class LineMovement : Component
{
    public SceneObject tempTile = null!;
    public float dragOffset;
    public bool isAnimating;

    protected int animationIndex;
    protected int animationDirection = Direction.None;
    protected bool animationIsForward;
    protected readonly float animationSpeed = 5f;
    protected float animationAlpha;
    protected float absoluteOffset;

    private int[] classes = [];

    /// <summary>Puts the wrap-around tile, a copy of the template the scene gave, in its waiting place.</summary>
    public override void OnStarted()
    {
        tempTile = Instantiate(tempTile, LineMotion.ParkingPlace);
        tempTile.Name = "Temp_Tile";
    }

    /// <summary>Sets the alpha of a tile's background and of its numeral together, keeping their colours.</summary>
    public static void SetAlpha(SceneObject tile, float value) => LineMotion.SetAlpha(tile, value);

    /// <summary>The slide goes on to the next whole position from half a tile on, back otherwise.</summary>
    protected bool SnapsForward => dragOffset >= 0.5f;

    /// <summary>Room for the class of every tile of a line, made once per size.</summary>
    protected int[] ClassTable(int size)
    {
        if (classes.Length < size)
        {
            classes = new int[size];
        }

        return classes;
    }
}
