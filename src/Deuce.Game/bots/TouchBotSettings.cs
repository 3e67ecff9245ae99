using Deuce.Engine.Core;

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

    /// <summary>A swipe every 90 ms in a random direction, whatever the ball does: what a frustrated player tries.</summary>
    Mash,
}

/// <summary>How the touch bot of a world plays, set by whoever starts the run before the match scene is built.</summary>
public sealed class TouchBotSettings
{
    /// <summary>0..1, see <see cref="TouchBot.skill"/>.</summary>
    public float skill = 1f;

    public BotInput input = BotInput.Swipe;

    public static TouchBotSettings Of(World world) => world.ClassState<TouchBotSettings>();

    /// <summary>The command line's word for each input.</summary>
    public static bool TryParse(string? text, out BotInput input)
    {
        input = BotInput.Swipe;
        return text is not null && !int.TryParse(text, out _) && Enum.TryParse(text, ignoreCase: true, out input) && Enum.IsDefined(input);
    }
}
