namespace LatinShift.Desktop.Window;

/// <summary>
/// Where a frame's pixels can differ from those of the frame on screen, from the two frames' drawing
/// calls. The calls both frames make alike, in the same order, paint every pixel outside the others'
/// boxes alike; so only the boxes of the calls left over (in either frame) need drawing again. Those are
/// found by walking both lists together, looking a few calls ahead for one that was added or dropped, such
/// as the tile that comes round the end of a line as it starts to slide. Which calls are paired changes only
/// how much is drawn again, never what the screen shows.
/// </summary>
public static class FrameChanges
{
    /// <summary>How many calls ahead the walk looks for the other frame's call, past calls added or dropped.</summary>
    public const int LookAhead = 16;

    /// <summary>
    /// Fills <paramref name="areas"/> with where <paramref name="next"/> can differ from <paramref name="shown"/>;
    /// false when a frame overflowed its record, and only drawing it whole is sure.
    /// </summary>
    public static bool Between(RecordedCalls shown, RecordedCalls next, AreaSet areas)
    {
        areas.Clear();
        if (shown.Overflowed || next.Overflowed)
        {
            return false;
        }

        var i = 0;
        var j = 0;
        while (i < shown.Count && j < next.Count)
        {
            if (shown[i] == next[j])
            {
                i++;
                j++;
                continue;
            }

            var added = Ahead(next, j, shown[i]);
            var dropped = Ahead(shown, i, next[j]);
            if (added > 0 && (dropped == 0 || added <= dropped))
            {
                for (var end = j + added; j < end; j++)
                {
                    areas.Add(next[j].Bounds);
                }
            }
            else if (dropped > 0)
            {
                for (var end = i + dropped; i < end; i++)
                {
                    areas.Add(shown[i].Bounds);
                }
            }
            else
            {
                areas.Add(shown[i++].Bounds);
                areas.Add(next[j++].Bounds);
            }
        }

        for (; i < shown.Count; i++)
        {
            areas.Add(shown[i].Bounds);
        }

        for (; j < next.Count; j++)
        {
            areas.Add(next[j].Bounds);
        }

        return true;
    }

    /// <summary>How many calls of <paramref name="calls"/> after <paramref name="from"/> come before one like <paramref name="call"/>, within the look-ahead; 0 when none does.</summary>
    private static int Ahead(RecordedCalls calls, int from, RecordedCall call)
    {
        var end = Math.Min(calls.Count, from + 1 + LookAhead);
        for (var k = from + 1; k < end; k++)
        {
            if (calls[k] == call)
            {
                return k - from;
            }
        }

        return 0;
    }
}
