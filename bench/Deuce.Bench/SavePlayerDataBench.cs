/*
 * Both benchmarks save the same record through stores that Setup builds alike except for their
 * storage, so the gap between the two figures is the cost of the disk.
 */
using BenchmarkDotNet.Attributes;
using Deuce.Desktop.Platform;
using Deuce.Engine.Core;
using Deuce.Engine.Platform;

/// <summary>One save of a long-played record: to disk (with the flush), and to memory for the serialisation alone.</summary>
[MemoryDiagnoser]
public class SavePlayerDataBench
{
    /// <summary>
    /// The fresh GUID gives each instance a folder of its own, so the recursive delete in Cleanup
    /// takes only what this instance saved.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "deuce-bench-" + Guid.NewGuid().ToString("N"));
    private readonly PlayerData data = FullRecord();
    private PlayerDataStore fileStore = null!;
    private PlayerDataStore memoryStore = null!;

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(folder);
        fileStore = new PlayerDataStore(new FileStorage(folder, DesktopFileProbe.Instance), new Log());
        memoryStore = new PlayerDataStore(new MemoryStorage(), new Log());
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public void SaveToFile() => fileStore.Save(data);

    [Benchmark]
    public void SaveToMemory() => memoryStore.Save(data);

    /// <summary>
    /// Fixed values keep the amount to serialise the same from run to run. The 500 ratings stay
    /// within 1000 to 1899, since the product is taken modulo 900 before 1000 is added: i = 129
    /// gives 903 % 900 = 3, so 1003.
    /// </summary>
    private static PlayerData FullRecord() => new()
    {
        soundsOn = false,
        gameCount = 500,
        userName = "Ariadne Okonkwo-Lindqvist",
        coinCount = 123_456,
        userRating = 1_875,
        previousUserRatings = [.. Enumerable.Range(0, 500).Select(i => 1_000 + i * 7 % 900)],
        speedLevel = 12,
        powerLevel = 19,
        accuracyLevel = 7,
        currentWorldStyleName = "Sunset Clay",
        previousWorldStyleNames = ["Sunset Clay", "Harbour Night", "Alpine Grass", "Desert Hard"],
        previousOpponentNames = ["Mira", "Jonas", "Té Aroha", "Kenji", "Lucía"],
        userAvatarProfileName = "4",
        previousOpponentAvatarProfileNames = ["2", "7", "5", "8"],
        tutorialCompleted = true,
    };
}
