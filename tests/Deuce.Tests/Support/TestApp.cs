using Deuce.Desktop.Platform;
using Deuce.Engine.Core;
using Deuce.Engine.Platform;

/// <summary>
/// A headless run of the whole app over a temporary data folder (removed on dispose), driven by a <see cref="TestDriver"/>
/// at a fixed frame time.
/// </summary>
public sealed class TestApp : IDisposable
{
    public const float FrameTime = TestDriver.DefaultFrameTime;

    public TestApp(int startScene = GameContent.MenuScene, IStorage? storage = null, ulong seed = 1, bool developer = false)
        : this(new AppOptions { startScene = startScene, seed = seed, developerMode = developer }, storage)
    {
    }

    /// <param name="beforeStart">Fills the storage before the app reads it (a saved record, a settings file).</param>
    public TestApp(AppOptions options, IStorage? storage = null, Action<IStorage>? beforeStart = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "deuce-test-" + Guid.NewGuid().ToString("N"));
        Storage = storage ?? new FileStorage(Folder, DesktopFileProbe.Instance);
        beforeStart?.Invoke(Storage);
        World = DeuceApp.Create(options, Storage);
        Driver = new TestDriver(World);
    }

    public TestDriver Driver { get; }

    public string Folder { get; }

    public IStorage Storage { get; }

    public World World { get; }

    /// <summary>
    /// Points at a real file only when the app uses the default FileStorage and has saved.
    /// </summary>
    public string SavePath => Path.Combine(Folder, "playerData.json");

    public void Tick(int frames = 1, float frameTime = FrameTime) => Driver.Tick(frames, frameTime);

    /// <inheritdoc cref="TestDriver.Until"/>
    public void Until(string what, Func<bool> condition, int maxFrames = 600) => Driver.Until(what, condition, maxFrames);

    /// <inheritdoc cref="TestDriver.Step"/>
    public void Step(string name, Action action) => Driver.Step(name, action);

    public void Dispose()
    {
        if (Directory.Exists(Folder))
            Directory.Delete(Folder, recursive: true);
    }
}

/// <summary>Storage that counts the writes that reach it.</summary>
public sealed class CountingStorage(IStorage inner) : IStorage
{
    public int Writes { get; private set; }

    public string Location => inner.Location;
    public bool Exists(string name) => inner.Exists(name);
    public long Length(string name) => inner.Length(name);
    public byte[] ReadAllBytes(string name) => inner.ReadAllBytes(name);
    public void AppendLine(string name, string line) => inner.AppendLine(name, line);
    public void Delete(string name) => inner.Delete(name);
    public void Move(string from, string to) => inner.Move(from, to);

    public void WriteAtomic(string name, ReadOnlySpan<byte> data)
    {
        // Counted before forwarding, so a write that the inner storage rejects with an exception
        // is included.
        Writes++;
        inner.WriteAtomic(name, data);
    }
}
