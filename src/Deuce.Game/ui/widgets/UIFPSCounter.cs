using System.Globalization;
using Deuce.Engine.Core;
using Deuce.Engine.UI;

/// <summary>
/// The rate of one frame, refreshed once per <see cref="refreshRate"/> seconds of real time: a sample, not an average.
/// </summary>
public class UIFPSCounter : Behaviour, IUpdate
{
    private Label? label;

    /// <summary>Real seconds between refreshes.</summary>
    public float refreshRate = 1f;

    private float refreshTime;

    /// <summary>The readout for a frame of the given length: its rate truncated towards zero.</summary>
    public static string Text(float frameSeconds) =>
        "FPS: " + ((int)(1f / frameSeconds)).ToString(CultureInfo.InvariantCulture);

    protected override void Awake() => label = GetComponent<Label>();

    public void Update()
    {
        float now = Time.realtimeSinceStartup;
        // A frame of no real time (a paused window) has no rate to show.
        if (!(now > refreshTime) || !(Time.unscaledDeltaTime > 0f))
            return;
        if (label is not null)
            label.text = Text(Time.unscaledDeltaTime);
        refreshTime = now + refreshRate;
    }
}
