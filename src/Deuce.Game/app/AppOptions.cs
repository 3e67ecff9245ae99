/// <summary>How this run of the app was started (command line or test).</summary>
public sealed class AppOptions
{
    /// <summary>Seed of the world's random source; the same seed repeats a run exactly.</summary>
    public ulong seed { get; init; } = 1;

    /// <summary>Build index of the first scene.</summary>
    public int startScene { get; init; }

    /// <summary>Development build: debug drawing, the reset button, the development keys.</summary>
    public bool developerMode { get; init; }

    /// <summary>Matches with fixed recording settings.</summary>
    public bool recordingMode { get; init; }

    /// <summary>No sound at all, whatever the stored setting says.</summary>
    public bool mute { get; init; }

    /// <summary>The touch bot plays the user's side through the input panel.</summary>
    public bool autoplay { get; init; }

    /// <summary>0..1, how well the touch bot times, aims and powers its shots (see <see cref="TouchBot.skill"/>).</summary>
    public float botSkill { get; init; } = 1f;

    /// <summary>What the touch bot plays with.</summary>
    public BotInput botInput { get; init; }

    /// <summary>With <see cref="BotInput.Mash"/>: steady presses a second, 0 for the random swipes.</summary>
    public float botMashRate { get; init; }

    /// <summary>Standard deviation of the touch bot's normal timing error on every press, ms; 0 for none.</summary>
    public float botTimingErrorMs { get; init; }

    /// <summary>The match records its points even headless, so that the last one can be written to a file.</summary>
    public bool keepReplays { get; init; }

    /// <summary>Measuring: the match keeps no tape of its points, drawn or not, so that recording's cost shows.</summary>
    public bool leaveOutReplays { get; init; }

    /// <summary>The match scene shows this point over and over instead of playing (the replay file given to open).</summary>
    public ReplayFile? shownReplay { get; init; }
}
