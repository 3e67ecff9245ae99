/// <summary>Which input the touch bot plays through; every one goes through the same input path a player's does.</summary>
public enum BotInput
{
    /// <summary>Swipes on the touch surface (the swipe scheme).</summary>
    Swipe,

    /// <summary>Taps on the touch surface (the tap scheme): where and how high the press is picks the shot.</summary>
    Tap,

    /// <summary>Space to swing, the arrows held to aim and power.</summary>
    Keys,

    /// <summary>The gamepad's A to swing, its left stick to aim and power.</summary>
    Pad,

    /// <summary>
    /// Mashing, whatever the ball does: with a rate (mash:RATE), Space pressed at a steady RATE a second, as a person
    /// mashes; without one, a swipe every 90 ms in a random direction.
    /// </summary>
    Mash,
}

/// <summary>
/// The touch bot's settings in the command line's words, and their limits; the settings themselves travel with the
/// run's <see cref="AppOptions"/>, the one channel from whoever starts the run to the bot.
/// </summary>
public static class TouchBotSettings
{
    /// <summary>The slowest and the fastest steady mashing a rate may ask for, presses a second.</summary>
    public const float MinMashRate = 1f;

    public const float MaxMashRate = 15f;

    /// <summary>The command line's word for each input.</summary>
    public static bool TryParse(string? text, out BotInput input)
    {
        // Names only: Enum.TryParse would take "2" or "swipe, tap" as well.
        foreach (var candidate in Enum.GetValues<BotInput>())
        {
            if (string.Equals(text, candidate.ToString(), StringComparison.OrdinalIgnoreCase))
            {
                input = candidate;
                return true;
            }
        }
        input = BotInput.Swipe;
        return false;
    }

    /// <summary>The word, or mash:RATE with RATE from <see cref="MinMashRate"/> to <see cref="MaxMashRate"/> presses a second (0 for none).</summary>
    public static bool TryParse(string? text, out BotInput input, out float mashRate)
    {
        mashRate = 0f;
        int colon = text?.IndexOf(':') ?? -1;
        if (colon < 0)
            return TryParse(text, out input);
        input = BotInput.Swipe;
        if (!TryParse(text![..colon], out var word) || word != BotInput.Mash)
            return false;
        if (!float.TryParse(text[(colon + 1)..], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float rate)
            || !(rate >= MinMashRate && rate <= MaxMashRate))
            return false;
        input = word;
        mashRate = rate;
        return true;
    }
}

/// <summary>The bot's input as the command line gives it: the device, and for steady mashing its rate a second.</summary>
public readonly record struct BotInputChoice(BotInput input, float mashRate)
{
    public static bool TryParse(string? text, out BotInputChoice choice)
    {
        bool ok = TouchBotSettings.TryParse(text, out var input, out float rate);
        choice = new BotInputChoice(input, rate);
        return ok;
    }
}
