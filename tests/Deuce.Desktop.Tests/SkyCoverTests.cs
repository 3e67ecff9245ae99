using System.Numerics;
using Deuce.Desktop.Rendering;
using Deuce.Engine.Math;

namespace Deuce.Desktop.Tests;

/// <summary>
/// How many rows the sky is filled in: checked against rays cast through every pixel centre, the sky showing where a
/// ray meets no box nearer than the sky's depth.
/// </summary>
public sealed class SkyCoverTests
{
    private const int Width = 540, Height = 960;
    private static readonly Vector3 Eye = new(0, 13.5f, -25f);

    private static Matrix4x4 MatchView()
    {
        var rotation = QuatMath.LookRotation(new Vec3(0, 0, -1.5f) - Eye, Vec3.UnitY);
        var camera = CameraProjection.For(Eye, rotation, 55f, 0.1f, 400f, (float)Width / Height);
        return camera.View * camera.Projection;
    }

    /// <summary>Boxes as centre and size, axis-aligned, optionally turned about y.</summary>
    public static TheoryData<string, float[][]> Scenes => new()
    {
        { "nothing", [] },
        { "a floor that ends before the far rows", [[0, -0.1f, 0, 80, 0.1f, 110, 0]] },
        { "a floor and a wall beyond the sky's depth", [[0, -0.1f, 0, 80, 0.1f, 110, 0], [0, -50, 500, 4000, 300, 1, 0]] },
        {
            "a floor and the stands' back walls",
            [[0, -0.1f, 0, 80, 0.1f, 110, 0], [0, 2.8f, 24.6f, 23, 5.6f, 0.3f, 0], [15.5f, 2.8f, 0, 0.3f, 5.6f, 41, 0],
                [-15.5f, 2.8f, 0, 0.3f, 5.6f, 41, 0]]
        },
        { "a turned wall", [[0, -0.1f, 0, 80, 0.1f, 110, 0], [0, 4, 15, 30, 8, 0.5f, 0.4f]] },
        { "a high wall beyond the floor's end", [[0, -0.1f, 0, 80, 0.1f, 110, 0], [0, 4, 40, 200, 8, 1, 0]] },
        { "a box round the eye", [[0, 13.5f, -25, 4, 4, 4, 0]] },
        { "a box behind the eye", [[0, 13.5f, -40, 30, 30, 4, 0]] },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_sky_is_filled_down_to_the_lowest_row_a_ray_leaves_open(string scene, float[][] boxes)
    {
        var viewProjection = MatchView();
        var cover = new SkyCover();
        cover.Begin(viewProjection, Eye, Width, Height);
        var models = boxes.Select(Model).ToArray();
        foreach (var model in models)
            cover.AddBox(Vector3.Zero, new Vector3(0.5f), model);

        int expected = OpenRowsByRays(viewProjection, models);
        int rows = cover.OpenRows();

        // Never fewer (a pixel of sky lost), and at most a row more for the margin kept at the outlines' edges.
        Assert.True(rows >= expected && rows <= expected + 1, $"{scene}: {rows} rows open, rays find {expected}");
    }

    [Fact]
    public void The_scenes_cover_some_of_the_picture_and_leave_some_open()
    {
        // The table above means something only if a floor alone leaves the far rows open and a wall closes some.
        var viewProjection = MatchView();
        var floor = Model([0, -0.1f, 0, 80, 0.1f, 110, 0]);
        int floorOnly = OpenRowsByRays(viewProjection, [floor]);
        int walled = OpenRowsByRays(viewProjection, [floor, Model([0, 4, 40, 200, 8, 1, 0])]);

        Assert.InRange(floorOnly, 1, Height - 1);
        Assert.InRange(walled, 1, floorOnly - 1);
    }

    private static Matrix4x4 Model(float[] box) =>
        Matrix4x4.CreateScale(box[3], box[4], box[5]) * Matrix4x4.CreateRotationY(box[6]) *
        Matrix4x4.CreateTranslation(box[0], box[1], box[2]);

    /// <summary>One more than the lowest row with a pixel centre whose ray meets no box before the sky's depth.</summary>
    private static int OpenRowsByRays(Matrix4x4 viewProjection, Matrix4x4[] models)
    {
        Matrix4x4.Invert(viewProjection, out var clipToWorld);
        var inverses = models.Select(m => Matrix4x4.Invert(m, out var inverse) ? inverse : throw new ArgumentException("flat box")).ToArray();
        for (int row = Height - 1; row >= 0; row--)
        {
            for (int column = 0; column < Width; column++)
            {
                float x = (column + 0.5f) / Width * 2 - 1, y = 1 - (row + 0.5f) / Height * 2;
                var far = Vector4.Transform(new Vector4(x, y, 1, 1), clipToWorld);
                var direction = Vector3.Normalize(new Vector3(far.X, far.Y, far.Z) / far.W - Eye);
                if (!inverses.Any(inverse => Hits(viewProjection, inverse, direction)))
                    return row + 1;
            }
        }
        return 0;
    }

    /// <summary>Whether the ray from the eye enters the unit box (in its own space) in front of the sky.</summary>
    private static bool Hits(Matrix4x4 viewProjection, Matrix4x4 worldToBox, Vector3 direction)
    {
        var origin = Vector3.Transform(Eye, worldToBox);
        var along = Vector3.TransformNormal(direction, worldToBox);
        float enter = 0, leave = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = along[axis];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < -0.5f || o > 0.5f)
                    return false;
                continue;
            }
            float t0 = (-0.5f - o) / d, t1 = (0.5f - o) / d;
            enter = MathF.Max(enter, MathF.Min(t0, t1));
            leave = MathF.Min(leave, MathF.Max(t0, t1));
        }
        // An eye inside the box sees only its inner faces, which are culled.
        if (enter <= 0 || enter > leave)
            return false;
        var clip = Vector4.Transform(new Vector4(Eye + direction * enter, 1), viewProjection);
        return clip.Z > -clip.W && clip.Z < SkyCover.SkyDepth * clip.W;
    }
}
