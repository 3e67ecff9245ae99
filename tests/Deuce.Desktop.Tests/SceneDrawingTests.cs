using Deuce.Desktop.Rendering;
using Deuce.Desktop.Tests.Support;
using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Rendering;

namespace Deuce.Desktop.Tests;

/// <summary>
/// What the scene renderer puts on screen, drawn in a real window and read back: blending order and depth, per-renderer
/// colours, shadows laid on the ground, trails and the bending net.
/// </summary>
[Collection(RenderWindowCollection.Name)]
public sealed class SceneDrawingTests
{
    private const int Tolerance = 3;

    private readonly RenderWindow window;

    public SceneDrawingTests(RenderWindow window)
    {
        this.window = window;
    }

    [SkippableFact]
    public void Blended_surfaces_mix_farthest_first_and_hide_behind_opaque_ones()
    {
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        var (overlap, hidden, image) = window.Run(() =>
        {
            var stage = new TestStage(new Vec3(0, 0, -5), Vec3.Zero);
            stage.Box(new Vec3(0, 0, 10), new Vec3(30, 30, 0.1f), TestStage.Unlit(Color.Black));
            // Created nearest first, so only sorting puts them in the right order.
            stage.Box(new Vec3(-1, 0, 3), new Vec3(1.5f, 1.5f, 0.01f), TestStage.Unlit(Color.Green with { a = 0.5f }, transparent: true));
            stage.Box(new Vec3(-1, 0, 4), new Vec3(1.5f, 1.5f, 0.01f), TestStage.Unlit(Color.Red with { a = 0.5f }, transparent: true));
            stage.Box(new Vec3(1, 0, 3), new Vec3(1.5f, 1.5f, 0.01f), TestStage.Unlit(Color.White));
            stage.Box(new Vec3(1, 0, 2), new Vec3(1.5f, 1.5f, 0.01f), TestStage.Unlit(Color.Red with { a = 0.5f }, transparent: true));
            stage.Box(new Vec3(1, 0, 5), new Vec3(3, 3, 0.01f), TestStage.Unlit(Color.Green with { a = 1f }, transparent: true));
            return (stage.Pixel(new Vec3(-1, 0, 3)), stage.Pixel(new Vec3(1, 0, 3)), window.Draw(stage.World));
        });

        // Red over black, then green over that; the other order (or a near surface writing depth) differs by half.
        AssertNear((64, 128, 0), image[overlap.X, overlap.Y], "two blended surfaces");
        // The red one in front tints the white; the green one behind it does not show through.
        AssertNear((255, 128, 128), image[hidden.X, hidden.Y], "a blended surface behind an opaque one");
    }

    [SkippableFact]
    public void A_renderers_colour_override_and_the_mesh_colours_multiply_into_the_material_colour()
    {
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        var (plain, overridden, tinted, image) = window.Run(() =>
        {
            var stage = new TestStage(new Vec3(0, 0, -5), Vec3.Zero);
            var shared = TestStage.Unlit(Color.Gray);
            stage.Box(new Vec3(-1.2f, 0, 2), new Vec3(1, 1, 0.01f), shared);
            var own = stage.Box(new Vec3(0, 0, 2), new Vec3(1, 1, 0.01f), shared);
            var block = new MaterialPropertyBlock();
            block.SetColor(Material.ColorProperty, Color.Green);
            own.SetPropertyBlock(block);
            var cube = stage.Primitives.Cube;
            var coloured = new Mesh("Coloured", cube.vertices.ToArray(), cube.normals.ToArray(), cube.uvs.ToArray(), cube.indices.ToArray(),
                Enumerable.Repeat(new Color(1, 0.5f, 0), cube.vertices.Length).ToArray());
            stage.Add(coloured, new Vec3(1.2f, 0, 2), new Vec3(1, 1, 0.01f), shared);
            return (stage.Pixel(new Vec3(-1.2f, 0, 2)), stage.Pixel(new Vec3(0, 0, 2)), stage.Pixel(new Vec3(1.2f, 0, 2)), window.Draw(stage.World));
        });

        AssertNear((128, 128, 128), image[plain.X, plain.Y], "the shared material");
        AssertNear((0, 255, 0), image[overridden.X, overridden.Y], "the renderer's own colour");
        AssertNear((128, 64, 0), image[tinted.X, tinted.Y], "vertex colours times the material");
    }

    // Opaque surfaces are drawn without blending; one whose colour is see-through still mixes, as it always has,
    // whether it is gathered with others, drawn on its own or see-through by its vertex colours.
    [SkippableFact]
    public void An_opaque_surface_in_a_see_through_colour_still_mixes_with_what_lies_behind()
    {
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        var (spots, image) = window.Run(() =>
        {
            var stage = new TestStage(new Vec3(0, 0, -5), Vec3.Zero);
            var cube = stage.Primitives.Cube;
            int count = MeshBatcher.MaxMeshVertices + 1, extra = count - cube.vertices.Length;
            var big = new Mesh("Big cube", [.. cube.vertices, .. new Vec3[extra]], [.. cube.normals, .. Enumerable.Repeat(Vec3.UnitZ, extra)],
                new Vec2[count], cube.indices.ToArray());
            // Big, so drawn on its own ahead of every gathered mesh.
            stage.Add(big, new Vec3(0, 0, 10), new Vec3(30, 30, 0.1f), TestStage.Unlit(Color.White));
            var halfRed = TestStage.Unlit(Color.Red with { a = 0.5f });
            stage.Box(new Vec3(-1.2f, 0, 2), new Vec3(1, 1, 0.01f), halfRed);
            stage.Add(big, new Vec3(0, 0, 2), new Vec3(1, 1, 0.01f), halfRed);
            var seeThrough = new Mesh("See-through", cube.vertices.ToArray(), cube.normals.ToArray(), cube.uvs.ToArray(), cube.indices.ToArray(),
                Enumerable.Repeat(Color.White with { a = 0.5f }, cube.vertices.Length).ToArray());
            stage.Add(seeThrough, new Vec3(1.2f, 0, 2), new Vec3(1, 1, 0.01f), TestStage.Unlit(Color.Red));
            var spots = new[] { new Vec3(-1.2f, 0, 2), new Vec3(0, 0, 2), new Vec3(1.2f, 0, 2) }.Select(stage.Pixel).ToArray();
            return (spots, window.Draw(stage.World));
        });

        string[] names = ["gathered", "drawn alone", "by its vertex colours"];
        for (int i = 0; i < spots.Length; i++)
            AssertNear((255, 128, 128), image[spots[i].X, spots[i].Y], $"half red over white, {names[i]}");
    }

    // Small meshes are gathered into one draw in world space; a big one is drawn on its own. Both must light alike,
    // turned and stretched.
    [SkippableFact]
    public void A_small_lit_mesh_gathered_with_others_lights_as_it_does_drawn_alone()
    {
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        var (gathered, alone, spot) = window.Run(() =>
        {
            var small = window.Draw(SphereStage(padded: false, out _));
            return (small, window.Draw(SphereStage(padded: true, out var pixel)), pixel);
        });

        var (r, g, b) = alone[spot.X, spot.Y];
        Assert.True(r > 20, $"the sphere drawn alone is lit ({r}, {g}, {b})");
        AssertNear((r, g, b), gathered[spot.X, spot.Y], "the gathered sphere against the one drawn alone");
    }

    private static World SphereStage(bool padded, out (int X, int Y) spot)
    {
        var stage = new TestStage(new Vec3(0, 0, -5), Vec3.Zero);
        SceneKit.Sun(new Vec3(0.6f, -0.3f, 0.7f), Color.White, 1f);
        var mesh = stage.Primitives.Sphere;
        if (padded)
        {
            // The same sphere with unused vertices, past what is gathered.
            int count = MeshBatcher.MaxMeshVertices + 1, extra = count - mesh.vertices.Length;
            mesh = new Mesh("Big sphere", [.. mesh.vertices, .. new Vec3[extra]], [.. mesh.normals, .. Enumerable.Repeat(Vec3.UnitY, extra)],
                new Vec2[count], mesh.indices.ToArray());
        }
        var sphere = stage.Add(mesh, Vec3.Zero, new Vec3(0.8f, 1.4f, 0.5f), new Material("Lit", Color.White));
        sphere.transform.localRotation = QuatMath.LookRotation(new Vec3(0.5f, 0.3f, -1f), Vec3.UnitY);
        // Off the middle, where a stretched sphere's normals lean away from its axes.
        spot = stage.Pixel(new Vec3(0.2f, 0.35f, -0.3f));
        return stage.World;
    }

    [SkippableFact]
    public void The_sky_fills_what_the_surfaces_leave_bare_top_colour_above_horizon_colour()
    {
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        var (box, image) = window.Run(() =>
        {
            var stage = new TestStage(new Vec3(0, 0, -5), Vec3.Zero);
            stage.World.Rendering.SkyTopColor = Color.Blue;
            stage.World.Rendering.SkyHorizonColor = Color.Red;
            stage.Box(Vec3.Zero, new Vec3(1, 1, 0.01f), TestStage.Unlit(Color.Green));
            return (stage.Pixel(Vec3.Zero), window.Draw(stage.World));
        });

        AssertNear((0, 255, 0), image[box.X, box.Y], "a surface in front of the sky");
        var top = image[box.X, 1];
        var bottom = image[box.X, RenderWindow.Height - 2];
        Assert.True(top.B > 240 && top.R < 15, $"the top row shows {top}");
        Assert.True(bottom.R > 240 && bottom.B < 15, $"the bottom row shows {bottom}");
    }

    // The pass smooths the rows of round parts (players, the ball) and the net; the rest is copied as it is.
    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_smoothing_pass_softens_the_slanted_edges_of_round_parts_and_keeps_everything_else_in_place(bool round)
    {
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        var (direct, smoothed) = window.Run(() => (window.Draw(SlantStage(round)), window.DrawSmoothed(SlantStage(round))));

        // Flat areas match pixel for pixel: above, inside and below the box (a flipped or shifted copy would not).
        foreach (int y in (ReadOnlySpan<int>)[20, 140, 300, 460])
        {
            foreach (int x in (ReadOnlySpan<int>)[20, 135, 250])
                AssertNear(Rgb(direct[x, y]), smoothed[x, y], $"pixel ({x}, {y})");
        }
        if (round)
            Assert.True(Blended(smoothed) > 2 * Blended(direct) + 10, $"{Blended(smoothed)} edge pixels blended, drawn straight {Blended(direct)}");
        else
            Assert.True(Blended(smoothed) == Blended(direct), $"{Blended(smoothed)} edge pixels blended, drawn straight {Blended(direct)}");
    }

    /// <summary>A flat white slab turned in its plane: a cylinder seen from its side (a round part) or a box.</summary>
    private static World SlantStage(bool round)
    {
        var stage = new TestStage(new Vec3(0, 0, -5), Vec3.Zero);
        stage.World.Rendering.SkyTopColor = Color.Black;
        stage.World.Rendering.SkyHorizonColor = Color.Black;
        var mesh = round ? stage.Primitives.Cylinder : stage.Primitives.Cube;
        var box = stage.Add(mesh, new Vec3(0, 0.8f, 0), new Vec3(2.2f, 1.2f, 0.01f), TestStage.Unlit(Color.White));
        box.transform.localRotation = QuatMath.LookRotation(Vec3.UnitZ, new Vec3(0.25f, 1, 0));
        return stage.World;
    }

    /// <summary>Pixels neither black nor white in the upper half, where the box's slanted edges are.</summary>
    private static int Blended(PngImage image)
    {
        int count = 0;
        for (int y = 0; y < RenderWindow.Height / 2; y++)
        {
            for (int x = 0; x < RenderWindow.Width; x++)
            {
                if (image[x, y].G is > 30 and < 225)
                    count++;
            }
        }
        return count;
    }

    private static (int R, int G, int B) Rgb((byte R, byte G, byte B) c) => (c.R, c.G, c.B);

    [SkippableFact]
    public void A_cutout_picture_shows_its_opaque_texels_the_right_way_up_and_lets_its_clear_ones_through()
    {
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        var (low, high, image) = window.Run(() =>
        {
            var stage = new TestStage(new Vec3(0, 0, -5), Vec3.Zero);
            stage.Box(new Vec3(0, 0, 3), new Vec3(10, 10, 0.1f), TestStage.Unlit(Color.Red));
            // The bottom row opaque white, the top row clear.
            var picture = new Texture("Half", 2, 2) { repeat = false };
            picture.SetPixel(0, 0, Color.White);
            picture.SetPixel(1, 0, Color.White);
            picture.SetPixel(0, 1, Color.Clear);
            picture.SetPixel(1, 1, Color.Clear);
            var material = new CutoutMaterial("Picture", Color.White, picture);
            var quad = new Mesh("Picture", [new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0)],
                [-Vec3.UnitZ, -Vec3.UnitZ, -Vec3.UnitZ, -Vec3.UnitZ], [new(0, 0), new(0, 1), new(1, 1), new(1, 0)], [0, 1, 2, 0, 2, 3]);
            stage.Add(quad, Vec3.Zero, new Vec3(2, 2, 1), material);
            return (stage.Pixel(new Vec3(0, -0.5f, 0)), stage.Pixel(new Vec3(0, 0.5f, 0)), window.Draw(stage.World));
        });

        var opaque = image[low.X, low.Y];
        // White in the scene's cool ambient light, not the red behind it.
        Assert.True(opaque.G > 100 && opaque.B > 100, $"the opaque half shows {opaque}");
        AssertNear((255, 0, 0), image[high.X, high.Y], "the clear half, showing what is behind it");
    }

    // Paint, lines and shadows are laid millimetres apart; from across the court that is a few steps of the depth
    // buffer, so a shadow on the paint or a hair under it must still show whole rather than in patches.
    [SkippableTheory]
    [InlineData(0f)]
    [InlineData(-0.0005f)]
    public void A_shadow_laid_on_the_ground_shows_whole_from_across_the_court(float height)
    {
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        var (centre, image) = window.Run(() =>
        {
            // About as far and as flat as the far court seen from the game's camera.
            var stage = new TestStage(new Vec3(0, 6, -30), new Vec3(0, 0, 0));
            stage.Box(new Vec3(0, -0.05f, 0), new Vec3(40, 0.1f, 80), TestStage.Unlit(Color.Gray));
            stage.Add(stage.Primitives.Disc, new Vec3(0, height, 0), new Vec3(6, 1, 6), TestStage.Unlit(Color.Black with { a = 0.5f }, transparent: true));
            return (stage.Pixel(Vec3.Zero), window.Draw(stage.World));
        });

        // Where the two surfaces fight, patches of bare ground show through the shadow.
        int shadowed = 0, total = 0;
        for (int y = centre.Y - 2; y <= centre.Y + 2; y++)
        {
            for (int x = centre.X - 15; x <= centre.X + 15; x++)
            {
                total++;
                if (Near((64, 64, 64), image[x, y]))
                    shadowed++;
            }
        }
        Assert.True(shadowed == total, $"{shadowed} of {total} pixels in the middle of the shadow are shadowed");
    }

    // A line 5 cm wide at the far baseline is a fraction of a pixel tall from the game's camera: drawn as a plain mesh
    // it breaks into dashes; widened to a pixel and smoothed it stays one line, at both levels.
    [SkippableTheory]
    [InlineData(GraphicsLevel.High)]
    [InlineData(GraphicsLevel.Low)]
    public void The_far_baseline_painted_on_the_ground_is_unbroken_from_sideline_to_sideline(GraphicsLevel level)
    {
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        var half = CourtDimensions.HalfCourt;
        var image = window.Run(() =>
        {
            window.Graphics = level;
            // About where the game's camera stands, at half the window's size: the far lines are thinner still.
            var stage = new TestStage(new Vec3(0, 7.7f, -21f), new Vec3(0, 0, 2f));
            SceneKit.Sun(-Vec3.UnitY, Color.White, 1f);
            var ground = new PaintedGroundMaterial("Court", Color.Hex("#3A6FB0"), Color.Hex("#3F8F5A"))
            {
                innerHalfSize = new Vec2(half.width / 2, half.height),
                lineColor = Color.White,
                lines = StadiumPalette.CourtLines(),
            };
            stage.Box(new Vec3(0, -0.05f, 0), new Vec3(18, 0.1f, 36), ground);
            try
            {
                return window.Draw(stage.World);
            }
            finally
            {
                window.Graphics = GraphicsLevel.High;
            }
        });

        // Down the middle column: the sky, the green run-off, then the far baseline, then the blue court.
        static bool Blue((byte R, byte G, byte B) c) => c.B > c.G + 40;
        static bool Green((byte R, byte G, byte B) c) => c.G > c.B;
        static bool Line((byte R, byte G, byte B) c) => c.R > 140;
        int middle = RenderWindow.Width / 2, row = 0;
        while (row < RenderWindow.Height / 2 && !Green(image[middle, row]))
            row++;
        while (row < RenderWindow.Height / 2 && !Line(image[middle, row]) && !Blue(image[middle, row]))
            row++;
        Assert.True(Line(image[middle, row]), $"no far baseline in the middle column (row {row} is {image[middle, row]})");

        // Every column with run-off above the baseline and court below it shows the line between them.
        int columns = 0, broken = 0;
        for (int x = 0; x < RenderWindow.Width; x++)
        {
            if (!Blue(image[x, row + 3]) || !Green(image[x, row - 3]))
                continue;
            columns++;
            bool line = false;
            for (int y = row - 2; y <= row + 1; y++)
                line |= Line(image[x, y]);
            if (!line)
                broken++;
        }
        Assert.True(columns > 100, $"the court under the far baseline spans {columns} columns");
        Assert.True(broken == 0, $"{broken} of {columns} columns of the far baseline show no line");
    }

    [SkippableFact]
    public void A_trail_is_widest_and_strongest_at_its_head_and_fades_out_at_its_tail()
    {
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        var (head, tail, image) = window.Run(() =>
        {
            var stage = new TestStage(new Vec3(0, 0, -5), Vec3.Zero);
            stage.Box(new Vec3(0, 0, 10), new Vec3(30, 30, 0.1f), TestStage.Unlit(Color.Black));
            var mover = new Engine.Core.SceneObject("Mover");
            var trail = mover.AddComponent<TrailRenderer>();
            trail.time = 1f;
            trail.startWidth = 0.4f;
            trail.endWidth = 0f;
            trail.color = Color.White;
            for (int frame = 0; frame <= 30; frame++)
            {
                mover.transform.position = new Vec3(-1.5f + frame * 0.1f, 0, 0);
                stage.Tick();
            }
            return (stage.Pixel(new Vec3(1.2f, 0, 0)), stage.Pixel(new Vec3(-1.2f, 0, 0)), window.Draw(stage.World));
        });

        var (headBrightness, headWidth) = Column(image, head.X, head.Y);
        var (tailBrightness, tailWidth) = Column(image, tail.X, tail.Y);
        Assert.True(headBrightness > 200, $"head brightness {headBrightness}");
        Assert.True(tailBrightness < headBrightness / 3, $"tail brightness {tailBrightness}, head {headBrightness}");
        Assert.True(headWidth > 2 * tailWidth && headWidth >= 10, $"head {headWidth} px wide, tail {tailWidth} px");
    }

    [SkippableTheory]
    [InlineData(null, null, false)]
    [InlineData(3f, null, true)]
    [InlineData(0f, 3f, true)]
    [InlineData(3f, 0f, false)]
    public void The_net_bulges_in_the_middle_of_its_top_by_its_displacement(float? onMaterial, float? onRenderer, bool bulges)
    {
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        var (flat, shown, columns) = window.Run(() =>
        {
            var flatImage = window.Draw(NetStage(null, null, out var cols));
            return (flatImage, window.Draw(NetStage(onMaterial, onRenderer, out _)), cols);
        });

        int middle = TopEdge(shown, columns.Middle) - TopEdge(flat, columns.Middle);
        int end = TopEdge(shown, columns.End) - TopEdge(flat, columns.End);
        Assert.True(Math.Abs(end) <= 1, $"the top edge moved {end} px near the post");
        if (bulges)
            Assert.True(Math.Abs(middle) >= 4, $"the top edge moved {middle} px in the middle");
        else
            Assert.True(Math.Abs(middle) <= 1, $"the top edge moved {middle} px in the middle of a still net");
    }

    [SkippableFact]
    public void The_net_shows_from_both_sides()
    {
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        var (front, back) = window.Run(() =>
        {
            var fromFront = window.Draw(NetStage(null, null, out var cols, eyeZ: -4));
            var fromBack = window.Draw(NetStage(null, null, out _, eyeZ: 4));
            return (TopEdge(fromFront, cols.Middle), TopEdge(fromBack, cols.Middle));
        });

        Assert.True(front >= 0 && back >= 0, $"net top edge in the middle: {front} from the front, {back} from behind");
    }

    [SkippableFact]
    public void A_frame_allocates_nothing_once_everything_has_been_drawn_once()
    {
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        long allocated = window.Run(() =>
        {
            var stage = NetStageWorld(1f, 2f, out _);
            stage.Add(stage.Primitives.Disc, new Vec3(0, 0.01f, -1), Vec3.One, TestStage.Unlit(Color.Black with { a = 0.5f }, transparent: true));
            stage.Box(new Vec3(1, 0.5f, -1), new Vec3(0.3f), TestStage.Unlit(Color.Red with { a = 0.5f }, transparent: true));
            var mover = new Engine.Core.SceneObject("Mover");
            mover.AddComponent<TrailRenderer>().time = 10f;
            for (int frame = 0; frame < 20; frame++)
            {
                mover.transform.position = new Vec3(-1 + frame * 0.1f, 1, -1);
                stage.Tick();
            }
            for (int i = 0; i < 5; i++)
                window.DrawOnly(stage.World);
            return SteadyAllocation.Bytes(() =>
            {
                for (int i = 0; i < 20; i++)
                    window.DrawOnly(stage.World);
            });
        });

        Assert.Equal(0, allocated);
    }

    private Engine.Core.World NetStage(float? onMaterial, float? onRenderer, out (int Middle, int End) columns, float eyeZ = -4) =>
        NetStageWorld(onMaterial, onRenderer, out columns, eyeZ).World;

    /// <summary>A bright net 2.4 m wide and 0.9 m high on black, seen from above its top edge.</summary>
    private static TestStage NetStageWorld(float? onMaterial, float? onRenderer, out (int Middle, int End) columns, float eyeZ = -4)
    {
        var stage = new TestStage(new Vec3(0, 2.5f, eyeZ), new Vec3(0, 0.45f, 0));
        stage.Box(new Vec3(0, -0.05f, 0), new Vec3(30, 0.1f, 30), TestStage.Unlit(Color.Black));
        // Walls on both sides, so that no sky shows above the net whichever side it is seen from.
        stage.Box(new Vec3(0, 0, 15), new Vec3(30, 30, 0.1f), TestStage.Unlit(Color.Black));
        stage.Box(new Vec3(0, 0, -15), new Vec3(30, 30, 0.1f), TestStage.Unlit(Color.Black));
        var material = new DisplacedMaterial("Net", Color.White);
        if (onMaterial is { } m)
            material.displacement = m;
        var net = stage.Add(MeshBuilder.Grid("Net", 32, 8), new Vec3(0, 0.45f, 0), new Vec3(2.4f, 0.9f, 1), material);
        if (onRenderer is { } r)
        {
            var block = new MaterialPropertyBlock();
            block.SetFloat(DisplacedMaterial.DisplacementProperty, r);
            net.SetPropertyBlock(block);
        }
        columns = (stage.Pixel(new Vec3(0, 0.9f, 0)).X, stage.Pixel(new Vec3(1.15f, 0.9f, 0)).X);
        return stage;
    }

    /// <summary>The first row from the top where the column is lit, or −1.</summary>
    private static int TopEdge(PngImage image, int x)
    {
        for (int y = 0; y < image.Height; y++)
            if (image[x, y].G > 40)
                return y;
        return -1;
    }

    /// <summary>The brightest value in a column around a row, and how many rows there are at least a quarter of it.</summary>
    private static (int Brightness, int Width) Column(PngImage image, int x, int y)
    {
        int brightest = 0;
        for (int dy = -40; dy <= 40; dy++)
            brightest = Math.Max(brightest, (int)image[x, y + dy].G);
        int width = 0;
        for (int dy = -40; dy <= 40; dy++)
            if (brightest > 0 && image[x, y + dy].G >= Math.Max(8, brightest / 4))
                width++;
        return (brightest, width);
    }

    private static bool Near((int R, int G, int B) expected, (byte R, byte G, byte B) actual) =>
        Math.Abs(expected.R - actual.R) <= Tolerance && Math.Abs(expected.G - actual.G) <= Tolerance && Math.Abs(expected.B - actual.B) <= Tolerance;

    private static void AssertNear((int R, int G, int B) expected, (byte R, byte G, byte B) actual, string what) =>
        Assert.True(Near(expected, actual), $"{what}: expected about {expected}, got {actual}");
}
