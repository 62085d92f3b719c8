namespace LatinShift.Game.Movement;

/// <summary>
/// How one board's line movement differs from the other's. The main board is driven by the finger's
/// total displacement and works out the line's progress from it, forgiving a hair of rounding at the
/// edges; the lesson is driven by each pointer event's displacement and measures the progress from the
/// tile standing on the leading edge, comparing exactly. Each board also writes its own log lines.
/// </summary>
/// <param name="EdgeTolerance">How far short of an edge a tile may stand and still count as on it (or past it).</param>
/// <param name="DragsByIncrements">
/// A drag passes the displacement since the previous event, along the gesture's direction, instead of
/// the total displacement since the press; the line then never goes behind where it rested.
/// </param>
/// <param name="MeasuresProgressAtEdge">The line's progress and fade are measured from the overhang of the tile on the leading edge.</param>
/// <param name="LogsTileClasses">A row moving right writes each of its tiles' class ("0", "1" or "2") to the detail log.</param>
/// <param name="LogsSnaps">Every snap writes its "Snap: " line.</param>
/// <param name="LogsSlideSteps">Every fixed step of a slide writes its "Animation " line with the progress.</param>
public readonly record struct MotionOptions(
    float EdgeTolerance,
    bool DragsByIncrements,
    bool MeasuresProgressAtEdge,
    bool LogsTileClasses,
    bool LogsSnaps,
    bool LogsSlideSteps);
