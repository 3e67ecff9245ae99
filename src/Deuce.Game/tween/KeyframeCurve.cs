namespace Orvo.Essential;

/// <summary>How a curve passes from one key to the next.</summary>
public enum CurveInterpolation
{
    /// <summary>Cubic Hermite through the keys, shaped by their tangents.</summary>
    Hermite,

    /// <summary>Straight lines between the keys; tangents are ignored.</summary>
    Linear,
}

/// <summary>
/// An editable curve of one variable through keys sorted by time. Before the first key and after the last it holds
/// their values; without keys it is 0.
/// </summary>
public sealed class KeyframeCurve
{
    private readonly List<Keyframe> keys = new();

    public KeyframeCurve(params ReadOnlySpan<Keyframe> keys)
    {
        foreach (var key in keys)
            AddKey(key);
    }

    public CurveInterpolation interpolation { get; set; } = CurveInterpolation.Hermite;

    public int length => keys.Count;

    public Keyframe this[int index] => keys[index];

    /// <summary>A straight line from (t0, v0) to (t1, v1), the same under either interpolation.</summary>
    public static KeyframeCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new KeyframeCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>From (t0, v0) to (t1, v1), flat at both ends.</summary>
    public static KeyframeCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>Inserts the key in time order and returns its index; a key at the same time is replaced.</summary>
    public int AddKey(Keyframe key)
    {
        int index = Find(key.time);
        if (index >= 0)
        {
            keys[index] = key;
            return index;
        }
        index = ~index;
        keys.Insert(index, key);
        return index;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Replaces the key at the index, which may move it; returns its new index.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        keys.RemoveAt(index);
        return AddKey(key);
    }

    public void RemoveKey(int index) => keys.RemoveAt(index);

    public float Evaluate(float time)
    {
        int count = keys.Count;
        if (count == 0)
            return 0f;
        if (float.IsNaN(time))
            return float.NaN;
        if (time <= keys[0].time)
            return keys[0].value;
        if (time >= keys[count - 1].time)
            return keys[count - 1].value;

        int found = Find(time);
        if (found >= 0)
            return keys[found].value;
        int next = ~found;
        var a = keys[next - 1];
        var b = keys[next];
        float span = b.time - a.time;
        float s = (time - a.time) / span;
        if (interpolation == CurveInterpolation.Linear)
            return a.value + (b.value - a.value) * s;

        float s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1;
        float h10 = s3 - 2 * s2 + s;
        float h01 = -2 * s3 + 3 * s2;
        float h11 = s3 - s2;
        return h00 * a.value + h10 * span * a.outTangent + h01 * b.value + h11 * span * b.inTangent;
    }

    /// <summary>The index of the key at exactly this time, or the complement of where it would be inserted.</summary>
    private int Find(float time)
    {
        int lo = 0, hi = keys.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            float t = keys[mid].time;
            if (t == time)
                return mid;
            if (t < time)
                lo = mid + 1;
            else
                hi = mid - 1;
        }
        return ~lo;
    }
}
