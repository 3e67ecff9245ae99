using Deuce.Engine.Platform;
using Deuce.Engine.UI;

namespace Deuce.Engine.Core;

public sealed partial class World
{
    /// <summary>The device's haptics; headless runs record the impacts.</summary>
    public IHaptics Haptics { get; set; } = new RecordingHaptics();

    public IAnalytics Analytics { get; set; } = new RecordingAnalytics();

    public IBrowser Browser { get; set; } = new RecordingBrowser();

    /// <summary>Widths of text in the font the host draws; headless, an estimate.</summary>
    public ITextMeasure TextMeasure { get; set; } = new ApproximateTextMeasure();

    public IOnScreenKeyboard OnScreenKeyboard { get; set; } = new ScriptedKeyboard();

    /// <summary>The day for the records a player reads; headless runs know none.</summary>
    public ICalendar Calendar { get; set; } = new FixedCalendar();
}
