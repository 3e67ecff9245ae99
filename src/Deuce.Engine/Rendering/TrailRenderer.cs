using Deuce.Engine.Core;
using Deuce.Engine.Math;

namespace Deuce.Engine.Rendering;

/// <summary>
/// A fading ribbon behind a moving object. While emitting it records the object's world position, once it has moved
/// <see cref="minVertexDistance"/>, into a fixed ring of points; points older than <see cref="time"/> drop off the
/// tail, so a trail that stops emitting shrinks away. The host draws the ribbon from the oldest point to the object's
/// current position, <see cref="startWidth"/> and <see cref="color"/> at the head, <see cref="endWidth"/> and
/// transparent at the tail.
/// </summary>
public sealed class TrailRenderer : Behaviour, ILateUpdate
{
    /// <summary>Points the ring holds; the oldest is overwritten when it is full.</summary>
    public const int Capacity = 64;

    private readonly Vec3[] points = new Vec3[Capacity];
    private readonly float[] times = new float[Capacity];
    private int oldest;
    private int count;

    public bool emitting { get; set; } = true;

    /// <summary>Seconds of scaled time a point stays on the trail.</summary>
    public float time { get; set; } = 0.3f;

    public float startWidth { get; set; } = 0.1f;

    public float endWidth { get; set; }

    public Color color { get; set; } = Color.White;

    public float minVertexDistance { get; set; } = 0.05f;

    /// <summary>Recorded points still on the trail.</summary>
    public int positionCount => count;

    /// <summary>A recorded point, 0 being the oldest.</summary>
    public Vec3 GetPosition(int index) => points[Slot(index)];

    /// <summary>The scaled time at which a recorded point was laid, 0 being the oldest.</summary>
    public float GetPointTime(int index) => times[Slot(index)];

    /// <summary>Drops every recorded point (after a jump, so that no ribbon spans it).</summary>
    public void Clear()
    {
        oldest = 0;
        count = 0;
    }

    /// <summary>The enabled trails of a world, for the host to draw.</summary>
    public static IReadOnlyList<TrailRenderer> All(World world) => world.ClassState<Registry>().trails;

    public void LateUpdate()
    {
        if (!World.Rendering.Drawn)
            return;
        float now = Time.time;
        while (count > 0 && !(now - times[oldest] <= time))
        {
            oldest = (oldest + 1) % Capacity;
            count--;
        }
        if (!emitting)
            return;
        Vec3 here = transform.position;
        if (count > 0 && Vec3.DistanceSquared(here, points[(oldest + count - 1) % Capacity]) < minVertexDistance * minVertexDistance)
            return;
        if (count == Capacity)
        {
            oldest = (oldest + 1) % Capacity;
            count--;
        }
        int slot = (oldest + count) % Capacity;
        points[slot] = here;
        times[slot] = now;
        count++;
    }

    protected override void OnEnable() => World.ClassState<Registry>().trails.Add(this);

    protected override void OnDisable()
    {
        World.ClassState<Registry>().trails.Remove(this);
        Clear();
    }

    private int Slot(int index)
    {
        if ((uint)index >= (uint)count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the trail holds {count} points");
        return (oldest + index) % Capacity;
    }

    private sealed class Registry
    {
        public readonly List<TrailRenderer> trails = new();
    }
}
