using System.Collections.Concurrent;
using System.Numerics;
using Deuce.Desktop.Hosting;
using Deuce.Desktop.Rendering;
using Deuce.Engine.Core;
using Raylib_cs;

namespace Deuce.Desktop.Tests.Support;

[CollectionDefinition(Name)]
public sealed class RenderWindowCollection : ICollectionFixture<RenderWindow>
{
    public const string Name = "render window";
}

/// <summary>
/// One raylib window in the test process, owned by a thread of its own (a GL context belongs to the thread that made
/// it), with the game's scene and interface renderers. Tests hand it work with <see cref="Run{T}"/>; worlds are built
/// inside that work so that they are current on the window's thread. No multisampling, so pixels are exact. With
/// DEUCE_RENDER_DUMP set to a path prefix, every frame read back is also written there as a numbered PNG, to look at
/// when a test fails.
/// </summary>
public sealed class RenderWindow : IDisposable
{
    public const int Width = 270;
    public const int Height = 480;

    private readonly BlockingCollection<Action> work = new();
    private readonly Thread? thread;
    private MeshCache? meshes;
    private ShaderLibrary? shaders;
    private SceneRenderer? scene;
    private SmoothedScene? smoothed;
    private UiRenderer? ui;

    public RenderWindow()
    {
        if (!DeuceProcess.HasDisplay)
            return;
        thread = new Thread(Loop) { IsBackground = true, Name = "render window" };
        thread.Start();
        Run(Open);
    }

    /// <summary>Runs the work on the window's thread and returns its result (or throws its exception).</summary>
    public T Run<T>(Func<T> job)
    {
        if (thread is null)
            throw new InvalidOperationException(DeuceProcess.NoDisplayReason);
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        work.Add(() =>
        {
            try
            {
                done.SetResult(job());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    /// <summary>The level the scene is drawn at (the full picture unless a test says otherwise). Window thread only.</summary>
    internal GraphicsLevel Graphics
    {
        get => scene!.Graphics;
        set => scene!.Graphics = value;
    }

    /// <summary>Draws one frame of the world's main camera over the whole window and returns it. Window thread only.</summary>
    internal PngImage Draw(World world)
    {
        DrawFrame(world, capture: true, out var image);
        return image!;
    }

    /// <summary>As <see cref="Draw"/>, the scene going through the game's edge-smoothing pass. Window thread only.</summary>
    internal PngImage DrawSmoothed(World world)
    {
        DrawFrame(world, capture: true, out var image, smooth: true);
        return image!;
    }

    /// <summary>Draws one frame without reading it back. Window thread only.</summary>
    internal void DrawOnly(World world) => DrawFrame(world, capture: false, out _);

    private int dumps;

    private unsafe void DrawFrame(World world, bool capture, out PngImage? image, bool smooth = false)
    {
        image = null;
        world.Rendering.ScreenWidth = Width;
        world.Rendering.ScreenHeight = Height;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        if (smooth)
            smoothed!.Draw(scene!, world, new PixelRect(0, 0, Width, Height), Vector2.One, drawGizmos: false);
        else
            scene!.Draw(world, new PixelRect(0, 0, Width, Height), Vector2.One, drawGizmos: false);
        ui!.Draw(world, new PixelRect(0, 0, Width, Height));
        if (capture)
        {
            Rlgl.DrawRenderBatchActive();
            Image shot = Screenshot.Capture();
            if (Environment.GetEnvironmentVariable("DEUCE_RENDER_DUMP") is { } dump)
                Raylib.ExportImage(shot, $"{dump}-{++dumps}.png");
            try
            {
                image = PngImage.FromRgba(shot.Width, shot.Height, new Span<byte>(shot.Data, shot.Width * shot.Height * 4).ToArray());
            }
            finally
            {
                Raylib.UnloadImage(shot);
            }
        }
        Raylib.EndDrawing();
    }

    private int Open()
    {
        RaylibLog.Install();
        Raylib.SetConfigFlags((ConfigFlags)0);
        Raylib.InitWindow(Width, Height, "Deuce render tests");
        RaylibLog.Quieten();
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("raylib could not open the test window");
        var log = new Log();
        meshes = new MeshCache(log);
        shaders = new ShaderLibrary(log);
        scene = new SceneRenderer(meshes, shaders);
        smoothed = new SmoothedScene();
        ui = new UiRenderer(log);
        // A shader that does not compile falls back quietly in the game; here it must fail loudly.
        var warnings = log.Recent.Where(entry => entry.Level != LogLevel.Info).Select(entry => entry.Message).ToList();
        if (warnings.Count > 0)
            throw new InvalidOperationException(string.Join("\n", warnings));
        return 0;
    }

    private void Loop()
    {
        foreach (var job in work.GetConsumingEnumerable())
            job();
    }

    public void Dispose()
    {
        if (thread is null)
            return;
        Run(() =>
        {
            ui?.Dispose();
            smoothed?.Dispose();
            scene?.Dispose();
            shaders?.Dispose();
            meshes?.Dispose();
            Raylib.CloseWindow();
            return 0;
        });
        work.CompleteAdding();
        thread.Join();
    }
}
