using Deuce.Desktop.Tests.Support;
using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Platform;
using Deuce.Engine.Rendering;

namespace Deuce.Desktop.Tests;

/// <summary>
/// The stand behind the near baseline, which the camera looks down on from behind, as a match shows it: its crowd
/// covers it, so that no frame has a bare band of stand across the bottom of the view.
/// </summary>
[Collection(RenderWindowCollection.Name)]
public sealed class NearStandWindowTests
{
    private const int Frames = 4200;
    private const int Every = 28;

    /// <summary>The tallest band of bare stand a frame may show, as a share of its height.</summary>
    private const double MostBand = 0.10;

    /// <summary>A row is bare stand when this share of it is.</summary>
    private const double BareRow = 0.5;

    private static readonly Color Key = new(1f, 0f, 1f);

    private readonly RenderWindow window;

    public NearStandWindowTests(RenderWindow window)
    {
        this.window = window;
    }

    [SkippableTheory]
    [InlineData(GraphicsLevel.High)]
    [InlineData(GraphicsLevel.Low)]
    public void No_frame_of_a_match_shows_a_band_of_the_near_stand_without_its_crowd(GraphicsLevel level)
    {
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        var (bands, keyed, sampled) = window.Run(() =>
        {
            window.Graphics = level;
            try
            {
                return Sample();
            }
            finally
            {
                window.Graphics = GraphicsLevel.High;
            }
        });

        Assert.True(keyed >= 3, $"{keyed} renderers of the near stand found to key");
        var worst = bands.MaxBy(b => b.Rows);
        Assert.True(worst.Rows < MostBand * RenderWindow.Height,
            $"frame {worst.Frame} (negative: the camera behind a player at z = frame / 10) shows {worst.Rows} rows of bare stand " +
            $"({(double)worst.Rows / RenderWindow.Height:P0}); {bands.Count(b => b.Rows >= MostBand * RenderWindow.Height)} of {sampled} frames over {MostBand:P0}");
    }

    private (List<(int Frame, int Rows)> Bands, int Keyed, int Sampled) Sample()
    {
        var world = MatchSimulator.CreateWorld(11, new MemoryStorage(), new SimulationOptions { drawn = true });
        int keyedRenderers = 0;
        var found = new List<(int Frame, int Rows)>();
        int frames = 0;
        for (int frame = 0; frame < Frames; frame++)
        {
            world.Tick(1f / 60f);
            if (frame < 300 || frame % Every != 0)
                continue;
            // Again each time: the next match builds its stadium anew.
            keyedRenderers = KeyNearStand(world);
            frames++;
            int rows = TallestBareBand(window.Draw(world));
            found.Add((frame, rows));
        }
        // The closest the camera comes: behind a player as deep as the back of the run-off, and further in.
        var camera = GameManager.Instance!.gameCamera!;
        KeyNearStand(world);
        foreach (float anchor in (ReadOnlySpan<float>)[-12f, -14f, -16f, -17.5f])
        {
            float distance = camera.minZOffset;
            camera.transform.position = new Vec3(0f, distance * MathF.Tan(camera.xAngleToPlayer * MathUtil.Deg2Rad),
                MathF.Max(anchor - distance, camera.backmostZ));
            camera.transform.rotation = QuatMath.Euler(camera.defaultXAngle, 0f, 0f);
            found.Add(((int)(anchor * 10), TallestBareBand(window.Draw(world))));
            frames++;
        }
        return (found, keyedRenderers, frames);
    }

    /// <summary>Paints the near stand's own surfaces (its steps, back wall and rail), not its crowd, in the key colour.</summary>
    private static int KeyNearStand(World world)
    {
        // Behind the court's face of the end wall: the wall's top, the steps, the back wall and its rail.
        float behind = -CourtDimensions.Bounds.Y / 2f + 0.05f;
        var key = new UnlitMaterial("Key", Key);
        int count = 0;
        var renderers = new List<MeshRenderer>();
        world.Scenes.FindObjectsOfType(renderers);
        foreach (var renderer in renderers)
        {
            if (renderer.mesh is not { } mesh || renderer.sceneObject.name.StartsWith("Crowd", StringComparison.Ordinal)
                || renderer.transform.parent?.sceneObject.name is not ("Stands" or "Walls"))
                continue;
            bool allBehind = true;
            foreach (var v in mesh.vertices)
                allBehind &= renderer.transform.TransformPoint(v).Z < behind;
            if (allBehind)
            {
                renderer.sharedMaterial = key;
                count++;
            }
        }
        return count;
    }

    private static int TallestBareBand(PngImage image)
    {
        int tallest = 0, run = 0;
        for (int y = 0; y < image.Height; y++)
        {
            int bare = 0;
            for (int x = 0; x < image.Width; x++)
            {
                var (r, g, b) = image[x, y];
                if (r > 200 && b > 200 && g < 60)
                    bare++;
            }
            run = bare >= BareRow * image.Width ? run + 1 : 0;
            tallest = Math.Max(tallest, run);
        }
        return tallest;
    }
}
