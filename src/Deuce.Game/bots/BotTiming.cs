using Deuce.Engine.Core;
using Deuce.Engine.Math;

/// <summary>What the user's side can do this frame, as the bot reads the match's state or the tutorial's.</summary>
internal enum BotMoment : byte
{
    Other,
    WaitingForServe,
    Serving,
    Rally,
}

/// <summary>
/// When the touch bot swings, and for whom: the planned player's deadline less its swing, plus the shot's timing
/// error; the volley first when the front player is due before the back one.
/// </summary>
internal sealed class BotTiming(TouchBot bot, BotShot shot)
{
    /// <summary>
    /// When the swing for the current shot should begin, a new shot planned as the ball is struck or tossed anew;
    /// null when there is nothing to swing at.
    /// </summary>
    public float? Due(Team team, Court court, BotMoment moment, out Player? player)
    {
        player = null;
        var ball = court.ball;
        if (!ball.IsAlive() || team.backPlayer is not { } back)
            return null;
        bool serving = team.mode == TeamMode.Serving && moment == BotMoment.Serving;
        bool returning = team.mode == TeamMode.Recieving && moment == BotMoment.Rally && ball.bounceCount < 2;
        if (!serving && !returning)
            return null;
        if (!shot.IsFor(ball))
            shot.Plan(ball, court, serving, team.isFeverActive, bot.Session, bot.Session as TutorialManager);

        player = serving ? (shot.backTried ? null : back) : Striker(team, back, ball);
        if (player is null || player.swinging)
            return null;
        float start = Deadline(player, team, ball) - player.swingDuration + shot.timingError;
        return float.IsFinite(start) ? start : null;
    }

    /// <summary>
    /// The swing is due: the player it is for, its shot planned into the open court in a match, or null when a person
    /// would hold off (a volley that will not come off, left for the ball after its bounce).
    /// </summary>
    public Player? Choose(Team team, Court court, BotMoment moment, float now)
    {
        if (Due(team, court, moment, out var player) is null || player is null)
            return null;
        var ball = court.ball!;
        if (player == team.frontPlayer)
        {
            Vec3 p = ball.EstimatePositionAtTime(now + player.swingDuration);
            Vec3 lunge = Vec3.Zero;
            shot.frontTried = true;
            // This press is made now; the back player's, should it come, is another one.
            shot.NextPress();
            if (!player.CanHit(p, ref lunge, out _, out _))
                return null;
        }
        else
        {
            shot.backTried = true;
        }
        // The tutorial has no far players to play past; its shots keep the aim drawn for them.
        if (bot.Session is GameManager && team.mode == TeamMode.Recieving && bot.openCourtAims > 1)
            shot.IntoTheOpenCourt(player, court);
        return player;
    }

    /// <summary>
    /// When the player must meet the ball. The match plans its side again at each bounce; the tutorial plans the
    /// user's side only when the coach strikes, from a prediction whose bounce is livelier than the court's, so there
    /// the bot goes by the real bounce, as a person watching the ball would.
    /// </summary>
    private float Deadline(Player player, Team team, Ball ball)
    {
        if (bot.Session is not { replansAtBounce: true } && player == team.backPlayer && ball.bounceCount == 1)
            return ball.EstimateTimeAtHeight(player.hitOffset.Y, 0, out _);
        return player.targetTime;
    }

    /// <summary>The volley first, when the front player is allowed one and is due before the back player.</summary>
    private Player? Striker(Team team, Player back, Ball ball)
    {
        var front = team.frontPlayer;
        bool volley = !shot.frontTried && front.IsAlive() && front.sceneObject.activeInHierarchy && front.canHit
            && ball.bounceCount == 0 && float.IsFinite(front.targetTime) && !(front.targetTime > back.targetTime);
        if (volley)
            return front;
        return shot.backTried ? null : back;
    }
}
