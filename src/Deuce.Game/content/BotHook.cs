using Deuce.Engine.Core;

/// <summary>Puts the touch bot on the user's side of the match when the run asks for autoplay.</summary>
public static class BotHook
{
    /// <summary>Where the bot has no side to play (the menu), only its reading of the screen's buttons.</summary>
    public static TouchBotButtons? BuildReader() =>
        DeuceApp.Options.autoplay ? new SceneObject("Touch Bot").AddComponent<TouchBotButtons>() : null;

    public static TouchBot? Build()
    {
        if (!DeuceApp.Options.autoplay)
            return null;
        var bot = new SceneObject("Touch Bot").AddComponent<TouchBot>();
        bot.skill = DeuceApp.Options.botSkill;
        bot.input = DeuceApp.Options.botInput;
        bot.mashRate = DeuceApp.Options.botMashRate;
        bot.timingErrorSd = DeuceApp.Options.botTimingErrorMs / 1000f;
        bot.panel = World.Current.Scenes.FindObjectOfType<InputPanel>();
        return bot;
    }
}
