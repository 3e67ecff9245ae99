using System.Numerics;
using Deuce.Desktop.Rendering;
using Deuce.Engine.Audio;
using Deuce.Engine.Core;
using Raylib_cs;

namespace Deuce.Desktop.Hosting;

/// <summary>The window and its frame loop: input in, one world tick, the frame drawn, until the window closes.</summary>
internal sealed class DesktopHost : IDisposable
{
    private const int DefaultFrameRate = 60;

    private static readonly Color BarColor = new(12, 13, 16, 255);

    private readonly World world;
    private DesktopOptions options;
    private readonly MeshCache meshes;
    private readonly ShaderLibrary shaders;
    private readonly SceneRenderer scene;
    private readonly SmoothedScene smoothed;
    private readonly RenderTextureTargets renderTargets;
    private readonly UiRenderer ui;
    private readonly PointerFeed pointerFeed = new();
    private readonly KeyTaps taps = new();
    private readonly KeyboardInput keys;
    private readonly GamepadInput pads = new();
    private readonly RaylibTextEntryInput textInput;
    private readonly WindowIcon icon = new();
    private readonly RaylibAudioBackend? audio;
    private readonly WindowPlacement placement = new(DeviceSettings.Current);
    private bool windowOpen;
    private int frameRate = -1;
    private float dpi = MonitorDpi.Fallback;
    private GraphicsLevel graphicsSetting = (GraphicsLevel)(-1);
    private string graphicsReason = "";
    private GraphicsLevel keptGraphics;
    private readonly StartPhases phases;
    private BareScene? bareScene;

    // The bare scene's world runs four seconds before its meshes are taken: by then the players are on court for the first serve.
    private const int BareSceneTicks = 240;

    /// <param name="startWorld">
    /// The world's own start, run on a thread of its own while the window opens: neither needs the other, and each takes
    /// about a tenth of a second. Nothing here touches the world until it is done.
    /// </param>
    public DesktopHost(World world, DesktopOptions options, StartPhases phases, Action startWorld)
    {
        this.world = world;
        this.phases = phases;
        this.options = options;
        keys = new KeyboardInput(taps);
        textInput = new RaylibTextEntryInput(taps);
        // Raylib's info lines (GL, GLFW, every texture) are noise but for the renderer's name; warnings still reach
        // the terminal.
        RaylibLog.Install();
        // No level needs the window's samples: the scene is smoothed in its copy, panels and lines in their shaders. The
        // yardstick asks for the same window the game does.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (!options.FrameStats)
            flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        var opening = WindowPlacement.Opening(options, DeviceSettings.Current);
        var opened = WindowPlacement.Opened(opening.Size);
        phases.Mark("before window");
        var worldStart = new BackgroundStart(startWorld);
        Raylib.InitWindow(opened.Width, opened.Height, "Deuce");
        RaylibLog.Quieten();
        windowOpen = true;
        try
        {
            phases.Mark("window");
            worldStart.Join();
            world.MakeCurrent();
            phases.Mark("world");
            if (!Raylib.IsWindowReady())
                throw new InvalidOperationException("raylib could not open the window (see its warnings above)");
            // Escape is the game's back key, never a way to quit.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(Letterbox.AspectWidth * 20, Letterbox.AspectHeight * 20);
            ApplyFrameRate();
            var shown = placement.Restore(opening.Size, opened);
            if (shown != opening.Size)
                world.Log.Info($"Window {opening.Size} is larger than the monitor: opened at {shown}");
            if (opening.Fullscreen)
                Raylib.ToggleBorderlessWindowed();

            if (!options.Bare && !options.BareScene)
                CodeWarmup.Start(typeof(World).Assembly, typeof(GameManager).Assembly, typeof(DesktopHost).Assembly);
            phases.Mark("placement");
            keptGraphics = DeviceSettings.Current.graphics;
            ApplyGraphics();
            DeviceSettings.Changed.AddListener(OnSettingsChanged);
            dpi = MonitorDpi.Current();
            phases.Mark("graphics");
            meshes = new MeshCache(world.Log);
            shaders = new ShaderLibrary(world.Log);
            phases.Mark("shaders");
            scene = new SceneRenderer(meshes, shaders) { Graphics = Graphics, LeftOut = options.LeaveOut };
            smoothed = new SmoothedScene();
            renderTargets = new RenderTextureTargets(scene);
            world.Rendering.RenderRequests.Host = renderTargets;
            phases.Mark("scene renderer");
            ui = new UiRenderer(world.Log, renderTargets);
            phases.Mark("ui");
            world.Haptics = new GamepadHaptics(world.Gamepads);
            world.TextMeasure = ui.TextMeasure;
            if (options.Mute)
            {
                world.Log.Info("Muted (--mute): no audio device opened");
            }
            else
            {
                audio = OpenAudio(world.Log);
                world.Audio.Backend = audio;
            }
            phases.Mark("audio");
        }
        catch
        {
            // The caller never gets an object to dispose: close the window here before the error goes on.
            Dispose();
            throw;
        }
        var position = Raylib.GetWindowPosition();
        int monitor = Raylib.GetCurrentMonitor();
        world.Log.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} at {position.X:0},{position.Y:0} " +
                       $"on a {Raylib.GetMonitorWidth(monitor)}x{Raylib.GetMonitorHeight(monitor)} monitor " +
                       $"(framebuffer {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}), {dpi:0} dpi, " +
                       $"GL renderer {RaylibLog.Renderer ?? "unknown"}; {graphicsReason}");
        phases.Tell(world.Log);
    }

    /// <summary>Runs frames until the window is closed, a signal asks to quit or the frame limit is reached; returns the exit code.</summary>
    public int Run(QuitSignals quitSignals)
    {
        int frames = 0;
        bool resuming = false;
        bool pauseAsked = false;
        bool screenshotWritten = true;
        var pause = new PauseRule(scripted: options.ExitAfterFrames is not null);
        var stats = options.FrameStats ? new FrameStats(options.ExitAfterFrames ?? 0) : null;
        while (!Raylib.WindowShouldClose() && quitSignals.Requested is null)
        {
            stats?.Mark();
            taps.Collect();
            if (keys.FullscreenToggleRequested)
                Raylib.ToggleBorderlessWindowed();
            bool movedOrResized = placement.Watch(Raylib.GetTime());

            var viewport = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var rendering = world.Rendering;
            if (!viewport.IsEmpty)
            {
                rendering.ScreenWidth = viewport.Width;
                rendering.ScreenHeight = viewport.Height;
            }
            // Asking the monitor costs round trips to the display server: only when the window moved or changed size.
            if (!options.Bare && (Raylib.IsWindowResized() || movedOrResized))
                dpi = MonitorDpi.Current();
            rendering.ScreenDpi = dpi;

            // A minimised or unfocused game stands still and hears nothing (PauseRule says when); the first frame back
            // does not jump.
            if (options.Bare)
            {
                // The yardstick: the same window and swap, nothing ticked or drawn.
            }
            else if (options.BareScene)
            {
                if (bareScene is null && !viewport.IsEmpty)
                {
                    for (int i = 0; i < BareSceneTicks; i++)
                        world.Tick(1f / DefaultFrameRate);
                    bareScene = BareScene.Capture(world, shaders, Graphics, (float)viewport.Width / viewport.Height,
                        viewport.Height * RenderScale().Y);
                    if (bareScene is not null)
                        world.Log.Info($"Bare scene: {bareScene.Meshes} meshes, {bareScene.Triangles} triangles at {Graphics}");
                }
            }
            else if (pause.Decide(Raylib.IsWindowMinimized(), Raylib.IsWindowFocused(), world.Input.pauseHandlers > 0,
                         DeviceSettings.Current.pauseOnFocusLoss) is var away && away == WindowAway.Freeze)
            {
                resuming = true;
                LetGo();
                audio?.SetPaused(true);
            }
            else
            {
                // Turned away, nothing is heard; the pause screen shown on return plays on.
                audio?.SetPaused(away != WindowAway.No);
                if (away == WindowAway.PauseGame)
                {
                    // Once per loss of focus: the game opens its pause screen, and ticks on under it.
                    if (!pauseAsked)
                        world.Input.RequestPause();
                    pauseAsked = true;
                    LetGo();
                }
                else if (world.OnScreenKeyboard is DesktopKeyboard { active: true } entry)
                {
                    pointerFeed.Cancel(world.Pointer);
                    entry.Update(textInput, viewport);
                }
                else
                {
                    keys.Feed(world.Keyboard);
                    pads.Feed(world.Gamepads);
                    pointerFeed.Feed(world.Pointer, viewport);
                }
                if (away == WindowAway.No)
                    pauseAsked = false;
                phases.BeforeTick();
                world.Tick(resuming ? 0f : Raylib.GetFrameTime());
                phases.AfterTick();
                resuming = false;
                ApplyFrameRate();
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(BarColor);
            if (options.BareScene)
            {
                bareScene?.Draw(viewport, RenderScale());
            }
            else if (!options.Bare)
            {
                LetterboxBars.Draw(world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), viewport);
                smoothed.Draw(scene, world, viewport, RenderScale(), options.Developer);
                if ((options.LeaveOut & RenderParts.Ui) == 0)
                    ui.Draw(world, viewport);
            }
            frames++;
            bool last = options.ExitAfterFrames is { } limit && frames >= limit;
            if (last && options.ScreenshotPath is { } path)
                screenshotWritten = Screenshot.Save(path, world.Log);
            Raylib.EndDrawing();
            if (!options.Bare && !options.BareScene)
                phases.AfterFrame(world, frames);
            if (frames == 1)
                world.Log.Info($"First frame shown {StartupTime.SinceProcessStart():0.000} s after the start");
            if (frames == 1 && !options.Bare && !options.BareScene)
                SoundWarmup.AfterFirstFrame(options.Scene);
            icon.SetWhenPainted(world.Log);

            if (last)
            {
                // The ticks tell whether the clock ran (a paused window draws frames but does not tick).
                world.Log.Info($"Quitting after {frames} frames ({world.Time.frameCount} world ticks), as asked");
                if (stats is not null)
                    Console.WriteLine(stats.Summary());
                placement.Flush();
                world.Quit();
                return screenshotWritten ? ExitCodes.Ok : ExitCodes.Usage;
            }
        }
        world.Log.Info(quitSignals.Requested is { } signal ? $"Asked to quit ({signal})" : "Window closed");
        if (stats is not null)
            Console.WriteLine(stats.Summary());
        placement.Flush();
        world.Quit();
        return ExitCodes.Ok;
    }

    /// <summary>Ends the touch and lets go of every key and button that the window stopped seeing.</summary>
    private void LetGo()
    {
        pointerFeed.Cancel(world.Pointer);
        keys.ReleaseAll(world.Keyboard);
        pads.ReleaseAll(world.Gamepads);
    }

    /// <summary>The device, or silence when there is none, told once in the log rather than by the audio libraries.</summary>
    private static RaylibAudioBackend OpenAudio(Log log)
    {
        AlsaMessages.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            return new RaylibAudioBackend(log);
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    private static Vector2 RenderScale()
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        return width > 0 && height > 0
            ? new Vector2((float)Raylib.GetRenderWidth() / width, (float)Raylib.GetRenderHeight() / height)
            : Vector2.One;
    }

    /// <summary>The level for this run: the command line's, else the settings'; Auto asks the GL renderer.</summary>
    private void ApplyGraphics()
    {
        var setting = options.Graphics ?? DeviceSettings.Current.graphics;
        if (setting == graphicsSetting)
            return;
        graphicsSetting = setting;
        (Graphics, graphicsReason) = GraphicsChoice.Resolve(setting, RaylibLog.Renderer);
        if (scene is not null)
        {
            scene.Graphics = Graphics;
            world.Log.Info(graphicsReason);
        }
    }

    private void OnSettingsChanged()
    {
        // A change of level on the settings screen wins over the command line's from then on.
        if (DeviceSettings.Current.graphics != keptGraphics)
            options = options with { Graphics = null };
        keptGraphics = DeviceSettings.Current.graphics;
        ApplyGraphics();
    }

    public GraphicsLevel Graphics { get; private set; }

    private void ApplyFrameRate()
    {
        // Measuring wants every frame as fast as it comes: no limit.
        int wanted = options.FrameStats ? 0 : world.targetFrameRate > 0 ? world.targetFrameRate : DefaultFrameRate;
        if (wanted == frameRate)
            return;
        frameRate = wanted;
        Raylib.SetTargetFPS(wanted);
    }

    public void Dispose()
    {
        if (!windowOpen)
            return;
        DeviceSettings.Changed.RemoveListener(OnSettingsChanged);
        if (audio is not null)
        {
            // Nothing plays through a closed device, even from a quit callback that runs late.
            world.Audio.Backend = new SilentAudioBackend();
            audio.Dispose();
        }
        bareScene?.Dispose();
        ui?.Dispose();
        if (renderTargets is not null)
        {
            world.Rendering.RenderRequests.Host = null;
            renderTargets.Dispose();
        }
        smoothed?.Dispose();
        scene?.Dispose();
        shaders?.Dispose();
        meshes?.Dispose();
        Raylib.CloseWindow();
        windowOpen = false;
    }
}
