using Deuce.Engine.Platform;

namespace Deuce.Engine.Core;

public sealed partial class World
{
    /// <summary>The device's haptics; headless runs record the impacts.</summary>
    public IHaptics Haptics { get; set; } = new RecordingHaptics();

    public IAnalytics Analytics { get; set; } = new RecordingAnalytics();

    public IBrowser Browser { get; set; } = new RecordingBrowser();

    public IOnScreenKeyboard OnScreenKeyboard { get; set; } = new ScriptedKeyboard();
}
