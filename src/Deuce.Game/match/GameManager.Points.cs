using Deuce.Engine.Core;

public partial class GameManager
{
    /// <summary>
    /// The ball the match listens to, from its toss until its point ends. Kept apart from the court's ball so that
    /// the listening always ends on the ball it began on, even if the court has moved on to another one.
    /// </summary>
    private Ball? subscribedBall;

    /// <summary>The team that struck last: the user's while it is sending, otherwise the computer's.</summary>
    private Team? LastStriker => userTeam is { mode: TeamMode.Sending } ? userTeam : opponentTeam;

    private Team? OtherThanLastStriker => LastStriker == userTeam ? opponentTeam : userTeam;

    /// <summary>Starts listening to the court's new ball and marks it as the ball of the point.</summary>
    public void SubscribeToBall()
    {
        var ball = CurrentCourt?.ball;
        if (!ball.IsAlive() || ball == subscribedBall)
            return;
        UnsubscribeToBall();
        ball.active = true;
        ball.OnHit.AddListener(OnBallHit);
        ball.OnBounce.AddListener(OnBallBounce);
        ball.OnDoubleBounce.AddListener(OnDoubleBounce);
        ball.OnNetBounce.AddListener(OnNetBounce);
        ball.OnNetStop.AddListener(OnNetStop);
        ball.OnBallOutOfBounds.AddListener(OnBallOutOfBounds);
        subscribedBall = ball;
    }

    /// <summary>Once its point has ended, nothing the ball does counts.</summary>
    public void UnsubscribeToBall()
    {
        var ball = subscribedBall;
        if (ball is null)
            return;
        subscribedBall = null;
        ball.active = false;
        ball.OnHit.RemoveListener(OnBallHit);
        ball.OnBounce.RemoveListener(OnBallBounce);
        ball.OnDoubleBounce.RemoveListener(OnDoubleBounce);
        ball.OnNetBounce.RemoveListener(OnNetBounce);
        ball.OnNetStop.RemoveListener(OnNetStop);
        ball.OnBallOutOfBounds.RemoveListener(OnBallOutOfBounds);
    }

    /// <summary>The ball was struck: the serve puts it in play, and from the return on the front players may volley.</summary>
    public void OnBallHit()
    {
        if (gameState == GameState.Serving)
        {
            gameState = GameState.PlayingPoint;
        }
        else if (subscribedBall is { hitCount: >= 2 })
        {
            if (userTeam?.frontPlayer is { } userFront)
                userFront.canHit = true;
            if (opponentTeam?.frontPlayer is { } opponentFront)
                opponentFront.canHit = true;
        }
        userTeam?.OnBallHit();
        opponentTeam?.OnBallHit();
    }

    /// <summary>
    /// A court contact. The first one after a strike is judged, alike on both halves and for the serve: the lines
    /// and <see cref="outTolerance"/> beyond them count as in. A tossed ball that lands unstruck calls the serve off.
    /// </summary>
    public void OnBallBounce()
    {
        if (gameState == GameState.PlayingPoint)
        {
            var c = CurrentCourt;
            if (c is not null && subscribedBall is { bounceCount: 1 } ball)
            {
                Vec3 p = ball.position;
                float w = c.halfCourt.width, l = c.halfCourt.height;
                if (MathF.Abs(p.X) > outTolerance + w / 2f || MathF.Abs(p.Z) > l + outTolerance)
                    OnBallOut();
            }
            userTeam?.OnBallBounce();
            opponentTeam?.OnBallBounce();
        }
        else if (gameState == GameState.Serving)
        {
            gameState = GameState.WaitingForServe;
        }
    }

    public void OnBallOut()
    {
        MarkPointEnd();
        EndPoint(EndPointType.Out, OtherThanLastStriker);
    }

    /// <summary>The ball went over off the net; the point goes on.</summary>
    public void OnNetBounce()
    {
        userTeam?.OnNetBounce();
        opponentTeam?.OnNetBounce();
    }

    public void OnNetStop() => EndPoint(EndPointType.HitNet, OtherThanLastStriker);

    public void OnDoubleBounce() => EndPoint(EndPointType.SecondBounce, LastStriker);

    /// <summary>The ball left the playing area: a ball that bounced in was not returned, one that did not was out.</summary>
    public void OnBallOutOfBounds()
    {
        MarkPointEnd();
        if (subscribedBall is { bounceCount: > 0 })
            EndPoint(EndPointType.SecondBounce, LastStriker);
        else
            EndPoint(EndPointType.Out, OtherThanLastStriker);
    }

    private void MarkPointEnd()
    {
        if (CurrentCourt is { } c && subscribedBall is { } ball)
            c.pointEndPosition = ball.position;
    }

    /// <summary>
    /// The point goes to <paramref name="winningTeam"/>. A game is won by the first team with at least four points
    /// and a lead of two; every tie from three points on is deuce.
    /// </summary>
    public void EndPoint(EndPointType _endPointType, Team? winningTeam)
    {
        var ball = subscribedBall ?? CurrentCourt?.ball;
        endPointType = _endPointType;
        userWonPoint = winningTeam is not null && winningTeam == userTeam;
        if (winningTeam is not null)
            winningTeam.score++;
        userTeam?.SetFeverActive(false);
        opponentTeam?.SetFeverActive(false);
        UnsubscribeToBall();

        int u = ScoreOf(userTeam), o = ScoreOf(opponentTeam);
        if (u >= 4 && u >= o + 2)
        {
            isComplete = true;
            isDeuce = false;
        }
        else
        {
            isComplete = o >= 4 && o >= u + 2;
            isDeuce = u >= 3 && u == o;
        }

        gameState = GameState.EndOfPoint;
        StartRoutine(HandleEndOfPoint());
        if (ball.IsAlive())
            ball.active = false;
        userTeam?.Stop();
        opponentTeam?.Stop();
        AudioManager.Instance?.PlayClip(SoundLibrary.Applause, new AudioClipSettings { volume = 0.4f });
    }

    /// <summary>The score is shown for a while; then the match ends, or the court is covered and reset.</summary>
    public IEnumerator<Wait> HandleEndOfPoint()
    {
        yield return Wait.Seconds(2f);
        if (isComplete)
        {
            CompleteGame();
            yield break;
        }
        gameState = GameState.None;
        yield return Wait.Seconds(0.75f);
        gameState = GameState.WaitingForServe;
        Reset();
    }
}
