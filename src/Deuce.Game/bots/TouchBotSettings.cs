using Deuce.Engine.Core;

/// <summary>How the touch bot of a world plays, set by whoever starts the run before the match scene is built.</summary>
public sealed class TouchBotSettings
{
    /// <summary>0..1, see <see cref="TouchBot.skill"/>.</summary>
    public float skill = 1f;

    public static TouchBotSettings Of(World world) => world.ClassState<TouchBotSettings>();
}
