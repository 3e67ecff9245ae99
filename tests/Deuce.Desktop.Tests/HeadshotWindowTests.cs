/*
 * Renders two portraits from one head template, copies their pixels out of the render textures,
 * then draws the user's portrait through the interface and captures the window. RenderAndShow does
 * the graphics work inside the shared window's Run and returns plain pixel data, which the test
 * method then judges by coverage, brightness and colour difference. Portrait holds the pixels and
 * the sampling helpers. Rows read from a render texture count up from the bottom while captured
 * rows count down from the top, so a coordinate from one has to be flipped before it is used on
 * the other.
 */
using System.Numerics;
using Deuce.Desktop.Rendering;
using Deuce.Desktop.Tests.Support;
using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Rendering;
using Raylib_cs;
using Color = Deuce.Engine.Math.Color;

namespace Deuce.Desktop.Tests;

/// <summary>
/// The match's portraits drawn for real: the rig renders two profiles of one head model into their textures, which
/// are read back and then shown by the interface.
/// </summary>
[Collection(RenderWindowCollection.Name)]
public sealed class HeadshotWindowTests
{
    private const int Size = HeadshotRigBuilder.PortraitSize;

    private readonly RenderWindow window;

    public HeadshotWindowTests(RenderWindow window)
    {
        this.window = window;
    }

    [SkippableFact]
    public void One_head_model_in_two_profiles_colours_gives_two_different_portraits_the_right_way_up()
    {
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        // The textures are disposed when RenderAndShow returns, so it hands back copied pixels and
        // colours rather than the textures themselves.
        var (user, opponent, shown) = window.Run(RenderAndShow);

        foreach (var (portrait, who) in new[] { (user, "user"), (opponent, "opponent") })
        {
            Assert.True(portrait.Alpha(Size / 2, Size / 2) == 255, $"the {who}'s portrait is empty in the middle");
            Assert.True(portrait.OpaqueOnBorder() == 0, $"the {who}'s head is cut by the portrait's edge");
        }

        // Dark hair over light skin for the user, light hair over dark skin for the opponent; upside down it is the chin.
        Assert.True(user.Luma(user.BelowTop(6)) < user.Luma(user.Middle) - 60, $"the user's hair {user.BelowTop(6)} is not darker than the face");
        // The template's own colours leave a wide margin: the opponent's hair has a luma of 212
        // and the skin 83, before any lighting.
        Assert.True(opponent.Luma(opponent.BelowTop(6)) > opponent.Luma(opponent.Middle) + 60, "the opponent's hair is not lighter than the face");

        int both = 0, differ = 0;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Pixels that are not fully opaque in both portraits are skipped, so background
                // and soft edges count neither as overlap nor as difference.
                if (user.Alpha(x, y) < 255 || opponent.Alpha(x, y) < 255)
                    continue;
                both++;
                var (a, b) = (user.Rgb(x, y), opponent.Rgb(x, y));
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 60)
                    differ++;
            }
        }
        // The overlap has to exceed a quarter of the image, which also keeps the next check from
        // passing or failing on a handful of pixels.
        Assert.True(both > Size * Size / 4, $"the heads overlap in only {both} pixels: not the same model in the same place");
        Assert.True(differ > both * 3 / 4, $"only {differ} of {both} pixels differ between the two portraits");

        // The interface shows it as read back: hair at the top of the image, on the window's top-down rows.
        var (hairRgb, faceRgb) = shown;
        Assert.True(Portrait.LumaOf(hairRgb) < Portrait.LumaOf(faceRgb) - 60, $"on screen the hair {hairRgb} is not above the face {faceRgb}");
    }

    private (Portrait User, Portrait Opponent, ((int, int, int) Hair, (int, int, int) Face) Shown) RenderAndShow()
    {
        var log = new Log();
        // Using declarations dispose in reverse order, so the interface renderer and the targets
        // go before the scene renderer, and that before the meshes and shaders it was built on.
        using var meshes = new MeshCache(log);
        using var shaders = new ShaderLibrary(log);
        using var scene = new SceneRenderer(meshes, shaders);
        using var targets = new RenderTextureTargets(scene);
        using var ui = new UiRenderer(log, targets);

        var stage = new UiStage();
        // The host has to be set before RenderHeadshots, as the portraits are read back from these
        // same targets.
        stage.World.Rendering.RenderRequests.Host = targets;
        SceneKit.Sun(new Vec3(0.35f, -1f, 0.45f), Color.White, 1f);
        var main = SceneKit.Camera("Main Camera", new Vec3(0, 10, -20), Vec3.Zero, 55f, Color.Black);
        var rig = HeadshotRigBuilder.Build(main);
        var head = HeadTemplate();
        // Both profiles share one template and differ in name and colours only, so a difference
        // between the portraits comes from the profile colours.
        var userProfile = new AvatarProfile { name = "1", headTemplate = head, skinColor = Color.Hex("#F2C29B"), hairColor = Color.Hex("#3A2618") };
        var opponentProfile = new AvatarProfile { name = "2", headTemplate = head, skinColor = Color.Hex("#7A4A22"), hairColor = Color.Hex("#F0D878") };
        rig.RenderHeadshots(userProfile, opponentProfile);
        var user = Portrait.Read(targets.Get(rig.userHeadshot!));
        var opponent = Portrait.Read(targets.Get(rig.opponentHeadshot!));

        // The user's portrait over the window's top 200 x 200 pixels, drawn by the interface renderer.
        stage.Image("Portrait", 35, 0, 200, 200, Color.White).sprite = new Sprite(rig.userHeadshot!);
        var rect = new Hosting.PixelRect(0, 0, RenderWindow.Width, RenderWindow.Height);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        ui.Draw(stage.World, rect);
        // Raylib batches draw calls; flushing the batch puts the queued interface on the frame
        // before it is captured.
        Rlgl.DrawRenderBatchActive();
        var shot = Portrait.FromScreen();
        // The capture comes before EndDrawing because that call swaps the buffers, after which the
        // back buffer's content can't be relied on.
        Raylib.EndDrawing();
        // The portrait's rows map onto the window's 200 rows, top down.
        int scale(int row) => (Size - 1 - row) * 200 / Size;
        // The portrait starts at x 35 and is 200 wide, so 35 + 100 is its middle column. The scale
        // function flips the row: Size - 1, the top of the portrait, becomes window row 0.
        var hair = shot.Rgb(35 + 100, scale(user.BelowTop(6).Y));
        var face = shot.Rgb(35 + 100, scale(user.Middle.Y));
        return (user, opponent, (hair, face));
    }

    /// <summary>The game's default head model as a profile's head template.</summary>
    private static Template<AvatarHead> HeadTemplate() => new("Head", () =>
    {
        var model = PlayerFigureBuilder.BuildHeadModel(HeadStyle.Default, null, World.Current.Rendering.Primitives, out var skin, out var hair);
        var head = model.sceneObject.AddComponent<AvatarHead>();
        head.skinRenderers = skin;
        head.hairRenderers = hair;
        return head;
    });

    /// <summary>RGBA pixels with rows as stored: a render texture's bottom-up, a screen capture's top-down.</summary>
    private sealed class Portrait
    {
        private readonly byte[] rgba;

        private Portrait(int width, int height, byte[] rgba)
        {
            Width = width;
            Height = height;
            this.rgba = rgba;
        }

        public int Width { get; }

        public int Height { get; }

        public (int X, int Y) Middle => (Width / 2, Height / 2);

        public static unsafe Portrait Read(RenderTexture2D target)
        {
            Image image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                // ToArray copies the native pixels into managed memory, so the portrait stays
                // valid after the image is unloaded in the finally block.
                return new Portrait(image.Width, image.Height, new Span<byte>(image.Data, image.Width * image.Height * 4).ToArray());
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }

        public static unsafe Portrait FromScreen()
        {
            Image image = Hosting.Screenshot.Capture();
            try
            {
                // No format conversion happens here, so the capture has to come with four bytes
                // per pixel already.
                return new Portrait(image.Width, image.Height, new Span<byte>(image.Data, image.Width * image.Height * 4).ToArray());
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }

        /// <summary>
        /// Each pixel takes four bytes in the order R, G, B, A, with alpha at offset 3. Coordinates
        /// are not checked against the width, so an x that is too large reads from a later row.
        /// </summary>
        public int Alpha(int x, int y) => rgba[(y * Width + x) * 4 + 3];

        public (int R, int G, int B) Rgb(int x, int y)
        {
            int i = (y * Width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        }

        /// <summary>
        /// The weights add up to 1000, so the result stays within 0 to 255. The user's skin #F2C29B
        /// gives 203906 / 1000 = 203 and the hair #3A2618 gives 42.
        /// </summary>
        public static int LumaOf((int R, int G, int B) c) => (299 * c.R + 587 * c.G + 114 * c.B) / 1000;

        public int Luma((int X, int Y) p) => LumaOf(Rgb(p.X, p.Y));

        /// <summary>A few rows below the highest opaque pixel of the middle column (rows count up from the bottom).</summary>
        public (int X, int Y) BelowTop(int rows)
        {
            // Scans down from the last row, which is the top in a bottom-up image. With the
            // highest opaque pixel at row 200 and rows = 6 the result is row 194, clamped at 0.
            int x = Width / 2;
            for (int y = Height - 1; y >= 0; y--)
                if (Alpha(x, y) == 255)
                    return (x, Math.Max(0, y - rows));
            // An empty middle column gives row 0, so the caller gets a valid coordinate rather
            // than an error.
            return (x, 0);
        }

        public int OpaqueOnBorder()
        {
            int count = 0;
            // One index walks all four edges, so the image has to be square. Corners are counted
            // twice, which does no harm to a comparison with zero, and even a faintly covered
            // pixel counts.
            for (int i = 0; i < Width; i++)
            {
                count += Alpha(i, 0) > 0 ? 1 : 0;
                count += Alpha(i, Height - 1) > 0 ? 1 : 0;
                count += Alpha(0, i) > 0 ? 1 : 0;
                count += Alpha(Width - 1, i) > 0 ? 1 : 0;
            }
            return count;
        }
    }
}
