using System.Drawing;

namespace LatinShift.Desktop.Window;

/// <summary>
/// Decides what of a frame can come from the picture kept of an earlier one. The picture holds every
/// drawing call but the live ones: calls that changed while the frame kept its shape (the timer's
/// figures, the tiles of a dragged line). When a new frame differs from the picture only in live calls,
/// the picture is shown and only the live calls are drawn over it; when anything else changed, the
/// picture is drawn again, and the calls that changed become live, together with everything drawn after
/// them that overlaps them (so that still comes on top): the timer's point beside its seconds, a card over
/// a figure that changes.
/// </summary>
public sealed class StaticLayer
{
    /// <summary>How many separate changed areas a frame keeps apart; one more joins those so far into one.</summary>
    public const int MaxAreas = AreaSet.MaxAreas;

    private readonly AreaSet areas = new();
    private readonly RecordedCalls pictured = new();
    private readonly RecordedCalls previous = new();
    private readonly bool[] live = new bool[RecordedCalls.Capacity];
    private readonly bool[] goingLive = new bool[RecordedCalls.Capacity];
    private bool valid;

    /// <summary>
    /// The areas that can differ from the frame planned before, when the picture is reused: one for each
    /// group of overlapping live calls that changed, so that the timer's figures and a dragged line far
    /// below them are redrawn apart rather than with everything between them.
    /// </summary>
    public ReadOnlySpan<RectangleF> ChangedAreas => areas.Areas;

    /// <summary>Whether call <paramref name="index"/> of the frame last planned is left out of the picture and drawn over it.</summary>
    public bool IsLive(int index) => index < live.Length && live[index];

    /// <summary>The picture is gone (the window changed size, or its texture was lost); the next frame draws it again.</summary>
    public void Invalidate() => valid = false;

    /// <summary>
    /// Plans the frame whose calls are <paramref name="frame"/>: true when the picture can be shown as it
    /// is, with the live calls over it; false when the picture has to be drawn again first, leaving out
    /// the calls <see cref="IsLive"/> names now. When the picture is reused, <see cref="ChangedAreas"/>
    /// cover where the live calls that changed were and are; none when nothing changed.
    /// </summary>
    public bool Reuse(RecordedCalls frame)
    {
        areas.Clear();
        var comparable = valid && !frame.Overflowed && frame.Count == pictured.Count;
        if (comparable && OnlyLiveCallsDiffer(frame))
        {
            NoteChangesSincePrevious(frame);
            previous.CopyFrom(frame);
            return true;
        }

        // From the first call on, so that a call made live passes that on to the calls over it before they
        // are reached. A call live before stays live while the frame keeps its shape.
        Array.Clear(goingLive);
        for (var i = 0; comparable && i < frame.Count; i++)
        {
            if (goingLive[i] || live[i] || frame[i] != pictured[i])
            {
                goingLive[i] = true;
                MarkCallsOver(frame, i);
            }
        }

        Array.Copy(goingLive, live, live.Length);

        pictured.CopyFrom(frame);
        previous.CopyFrom(frame);
        valid = !frame.Overflowed;
        return false;
    }

    private bool OnlyLiveCallsDiffer(RecordedCalls frame)
    {
        for (var i = 0; i < frame.Count; i++)
        {
            if (!live[i] && frame[i] != pictured[i])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Makes every call drawn after call <paramref name="index"/> that overlaps it live too.</summary>
    private void MarkCallsOver(RecordedCalls frame, int index)
    {
        var bounds = frame[index].Bounds;
        for (var i = index + 1; i < frame.Count; i++)
        {
            if (frame[i].Bounds.IntersectsWith(bounds))
            {
                goingLive[i] = true;
            }
        }
    }

    private void NoteChangesSincePrevious(RecordedCalls frame)
    {
        var count = Math.Min(frame.Count, previous.Count);
        for (var i = 0; i < count; i++)
        {
            if (live[i] && frame[i] != previous[i])
            {
                areas.Add(Grow(frame[i].Bounds, previous[i].Bounds));
            }
        }
    }

    private static RectangleF Grow(RectangleF box, RectangleF by) => box.IsEmpty ? by : RectangleF.Union(box, by);
}
