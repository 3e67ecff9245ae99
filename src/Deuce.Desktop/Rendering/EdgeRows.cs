using System.Numerics;
using System.Runtime.InteropServices;

namespace Deuce.Desktop.Rendering;

/// <summary>
/// The screen rows that world boxes cover, gathered over a frame and merged into bands: where the full picture's
/// smoothing pass is worth its cost. A box that reaches behind the eye covers every row.
/// </summary>
internal sealed class EdgeRows
{
    // Rows of margin around each box: the smoothing reads a few texels beyond an edge.
    private const int Margin = 4;

    // Bands closer than this merge: a pass of its own costs more than the rows between.
    private const int MergeGap = 24;

    private readonly List<(int Top, int Bottom)> gathered = new(), bands = new();
    private readonly Comparison<(int Top, int Bottom)> byTop = static (a, b) => a.Top.CompareTo(b.Top);
    private int height;

    /// <summary>Bands top down, each from its top row to the row after its bottom, apart by more than the merge gap.</summary>
    public IReadOnlyList<(int Top, int Bottom)> Bands => bands;

    public void Begin(int rows)
    {
        height = rows;
        gathered.Clear();
    }

    /// <summary>Adds the rows a world box (centre and half-sizes) covers on screen.</summary>
    public void Add(Vector3 centre, Vector3 extents, in Matrix4x4 viewProjection)
    {
        float top = float.MaxValue, bottom = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = centre + extents * new Vector3((i & 1) * 2 - 1, ((i >> 1) & 1) * 2 - 1, ((i >> 2) & 1) * 2 - 1);
            var clip = Vector4.Transform(new Vector4(corner, 1), viewProjection);
            if (clip.W <= 1e-4f)
            {
                gathered.Add((0, height));
                return;
            }
            // Normalised y up to rows down from the top.
            float row = (1 - clip.Y / clip.W) / 2 * height;
            top = MathF.Min(top, row);
            bottom = MathF.Max(bottom, row);
        }
        int from = Math.Max(0, (int)MathF.Floor(top) - Margin), to = Math.Min(height, (int)MathF.Ceiling(bottom) + Margin);
        if (to > from)
            gathered.Add((from, to));
    }

    public void End()
    {
        bands.Clear();
        var span = CollectionsMarshal.AsSpan(gathered);
        span.Sort(byTop);
        foreach (var (top, bottom) in span)
        {
            if (bands.Count > 0 && top <= bands[^1].Bottom + MergeGap)
                bands[^1] = (bands[^1].Top, Math.Max(bands[^1].Bottom, bottom));
            else
                bands.Add((top, bottom));
        }
    }
}
