using LatinShift.Desktop.Rendering;
using LatinShift.Desktop.Services;

namespace LatinShift.Desktop.Overlays;

/// <summary>
/// The players' names cut to their column, worked out again only when the rows or the column change,
/// not on every frame.
/// </summary>
public sealed class FittedNames
{
    private IReadOnlyList<LeaderboardRow>? fittedRows;
    private float fittedHeight;
    private float fittedWidth;
    private string[] names = [];

    public string this[int index] => names[index];

    public void Fit(ICanvas canvas, IReadOnlyList<LeaderboardRow> rows, float height, float width)
    {
        if (ReferenceEquals(rows, fittedRows) && height == fittedHeight && width == fittedWidth)
        {
            return;
        }

        names = new string[rows.Count];
        for (var i = 0; i < rows.Count; i++)
        {
            names[i] = TextFitting.Ellipsize(canvas, rows[i].Player, height, width, rows[i].IsLocalPlayer);
        }

        fittedRows = rows;
        fittedHeight = height;
        fittedWidth = width;
    }
}
