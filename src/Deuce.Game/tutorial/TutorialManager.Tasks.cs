using Deuce.Engine.Core;
using Deuce.Engine.Math;

public partial class TutorialManager
{
    /// <summary>Counts user strikes, so that a watch started for one shot ignores the later ones.</summary>
    private int userShotCount;

    /// <summary>
    /// The difficulty of the next feed from the progress in the current task: 0.2 for its first ball, rising to 1 for
    /// its last.
    /// </summary>
    public float NextFeedDifficulty()
    {
        float x = subTaskCompletedCount / (float)Math.Max(subtaskCount - 1, 1);
        return MathF.Min(MathUtil.Clamp01(x) + 0.2f, 1f);
    }

    /// <summary>The coach's sideways aim for the current task at difficulty <paramref name="p"/>, before clamping.</summary>
    private float CoachAim(float p, float halfWidth)
    {
        switch (taskCompletedCount)
        {
            case 1:
                // Away from the target, so that the user has to steer the return across.
                return TargetShown ? -0.5f * p * target!.transform.position.X : 0f;
            case 2:
                float f = userTeam?.frontPlayer?.position.X ?? 0f;
                float sigma = f >= 0f ? -1f : 1f;
                return f + p * sigma * (maxFrontPlayerCoachHitOffset + Random.Range(-2f, 0f));
            default:
                return p * Random.Range(-0.9f, 0.9f) * halfWidth;
        }
    }

    /// <summary>The user confirmed the instruction: the coach feeds.</summary>
    public void StartGameplay()
    {
        tutorialState = TutorialState.Gameplay;
        StartRoutine(HandleFeed());
        if (userTeam is not null)
        {
            userTeam.mode = TeamMode.RecievingServe;
            userTeam.UpdateTargetPositions();
        }
        if (taskCompletedCount == 1 && !TargetShown)
            StartRoutine(HandleReplaceTarget());
        circleAnim?.SetBool("visible", false);
    }

    /// <summary>One ball fed by the coach.</summary>
    public IEnumerator<Wait> HandleFeed()
    {
        yield return Wait.Seconds(0.5f);
        if (coachPlayer is not { } coach)
            yield break;
        var previous = CurrentCourt?.ball;
        UnsubscribeToBall();
        coach.ServeToss(coachMaxTossHeight, coachHitHeight);
        // A ball still in the air when the next is fed is out of play too.
        if (previous is not null && previous != CurrentCourt?.ball)
            SpentBall.Retire(previous);
        SubscribeToBall();
        yield return Wait.Seconds(coach.targetTime - Time.time);

        float p = NextFeedDifficulty();
        feedDifficulty = p;
        float halfWidth = (CurrentCourt?.halfCourt.width ?? 0f) / 2f;
        coach.shotVelMultiplier = Random.Range(0f, 0.5f + 0.5f * p);
        coach.shotTargetXPos = MathUtil.Clamp(CoachAim(p, halfWidth), -halfWidth, halfWidth);
        coach.StartSwing(true, false, false, false);
    }

    public void OnCoachHitBall()
    {
        if (userTeam is null)
            return;
        userTeam.mode = TeamMode.Recieving;
        userTeam.UpdateTargetPositions();
    }

    public void OnUserTeamHitBall()
    {
        if (userTeam is not null)
            userTeam.mode = TeamMode.Sending;
        userShotCount++;
        if (CurrentCourt?.ball is { } ball && ball.IsAlive())
            StartRoutine(HandleUnbouncedShot(ball, userShotCount));
    }

    /// <summary>A shot that has not touched the court some seconds after the strike gets the next feed anyway.</summary>
    private IEnumerator<Wait> HandleUnbouncedShot(Ball ball, int shot)
    {
        yield return Wait.Seconds(unbouncedShotFeedDelay);
        // A bounce or a new feed since the strike has already moved the tutorial on.
        if (shot != userShotCount || !ball.IsAlive() || !ball.active || ball.bounceCount > 0)
            yield break;
        if (CurrentCourt?.ball != ball)
            yield break;
        UnsubscribeToBall();
        if (subTaskCompletedCount < subtaskCount && tutorialState == TutorialState.Gameplay)
            StartRoutine(HandleFeed());
    }

    public void SubscribeToBall()
    {
        if (CurrentCourt?.ball is not { } ball || !ball.IsAlive())
            return;
        ball.active = true;
        ball.OnBounce.AddListener(OnBounce);
        ball.OnDoubleBounce.AddListener(OnDoubleBounce);
    }

    public void UnsubscribeToBall()
    {
        if (CurrentCourt?.ball is not { } ball || !ball.IsAlive())
            return;
        ball.active = false;
        ball.OnBounce.RemoveListener(OnBounce);
        ball.OnDoubleBounce.RemoveListener(OnDoubleBounce);
    }

    /// <summary>A court contact of the fed ball or of the user's return; only a user's first bounce counts.</summary>
    public void OnBounce()
    {
        if (userTeam is not { mode: TeamMode.Sending })
            return;
        var ball = CurrentCourt?.ball;
        UnsubscribeToBall();
        if (TargetShown && taskCompletedCount == 1 && ball is not null)
        {
            Vec3 p = ball.position;
            Vec3 t = target!.transform.position;
            float d = Vec3.Distance(new Vec3(p.X, 0f, p.Z), new Vec3(t.X, 0f, t.Z));
            if (d < targetRadius)
                HitTarget();
            else
                Miss();
        }
        if (subTaskCompletedCount < subtaskCount && tutorialState == TutorialState.Gameplay)
            StartRoutine(HandleFeed());
    }

    /// <summary>The coach's ball bounced twice on the user's side unreturned.</summary>
    public void OnDoubleBounce()
    {
        if (userTeam is { mode: TeamMode.Recieving })
        {
            userTeam.mode = TeamMode.Sending;
            Miss();
            if (tutorialState == TutorialState.Gameplay)
                StartRoutine(HandleFeed());
        }
        UnsubscribeToBall();
    }

    public void HitTarget()
    {
        OnHitTarget.Raise();
        target?.SetTrigger("hit");
        if (taskCompletedCount == 1 && subTaskCompletedCount < subtaskCount)
            StartRoutine(HandleReplaceTarget());
        AudioManager.Instance?.PlayClip(SoundLibrary.HitTarget, new AudioClipSettings { volume = 0.3f });
    }

    public void Miss()
    {
        missCount++;
        if (missCount < refreshInstructionMissCount)
            return;
        missCount = 0;
        tutorialState = TutorialState.Instruction;
    }

    public void SubTaskComplete()
    {
        missCount = 0;
        subTaskCompletedCount++;
        if (subTaskCompletedCount >= subtaskCount)
            TaskComplete();
        else
            OnSubTaskComplete.Raise();
    }

    public void TaskComplete()
    {
        taskCompletedCount++;
        OnTaskComplete.Raise();
        StartRoutine(HandleNextTask());
        AudioManager.Instance?.PlayClip(SoundLibrary.Applause, new AudioClipSettings { volume = 0.4f });
    }

    public IEnumerator<Wait> HandleNextTask()
    {
        yield return Wait.Seconds(0.2f);
        AudioManager.Instance?.PlayClip(SoundLibrary.ScorePop, new AudioClipSettings { volume = 0.75f });
        yield return Wait.Seconds(2f);

        switch (taskCompletedCount)
        {
            case 3:
                CompleteTutorial();
                yield break;
            case 2:
                // Into the volley task: the front player joins, and only its strikes count; the target has had its use.
                tutorialState = TutorialState.None;
                if (target.IsAlive())
                    target.sceneObject.SetActive(false);
                var front = userTeam?.frontPlayer;
                front?.sceneObject.SetActive(true);
                OnHitTarget.RemoveListener(SubTaskComplete);
                front?.OnHitBall.AddListener(SubTaskComplete);
                userTeam?.backPlayer?.OnHitBall.AddListener(Miss);
                if (circleAnim.IsAlive())
                {
                    circleAnim.sceneObject.SetActive(true);
                    circleAnim.SetBool("visible", true);
                }
                AudioManager.Instance?.PlayClip(SoundLibrary.ScorePop, new AudioClipSettings { volume = 0.75f });
                yield return Wait.Seconds(1.5f);
                tutorialState = TutorialState.Instruction;
                yield return Wait.Seconds(0.4f);
                focusTransform = front?.head;
                subTaskCompletedCount = 0;
                yield break;
            case 1:
                // Into the target task: only shots that land on the target count.
                userTeam?.OnHitBall.RemoveListener(SubTaskComplete);
                OnHitTarget.AddListener(SubTaskComplete);
                yield return Wait.Seconds(0.5f);
                tutorialState = TutorialState.Instruction;
                yield return Wait.Seconds(0.4f);
                subTaskCompletedCount = 0;
                yield break;
        }
    }

    /// <summary>Moves the target to its next spot: left, right, centre in turn, wider as the task progresses.</summary>
    public IEnumerator<Wait> HandleReplaceTarget()
    {
        yield return Wait.Seconds(0.5f);
        targetIndex++;
        float x = subTaskCompletedCount / (float)Math.Max(subtaskCount - 1, 1);
        float q = MathF.Min(MathUtil.Clamp01(x) + 0.3f, 1f);
        float k = (targetIndex % 3) switch
        {
            1 => -0.5f,
            2 => 0.5f,
            _ => 0f,
        };
        if (!target.IsAlive() || CurrentCourt is not { } c)
            yield break;
        target.transform.position = Court.GetCourtRectPosition(c.halfCourt, new Vec2(0.5f + k * q, 0.4f), false, true);
        // Off and on again, so that its appearing animation restarts.
        target.sceneObject.SetActive(false);
        target.sceneObject.SetActive(true);
    }

    public void CompleteTutorial()
    {
        AudioManager.Instance?.PlayClip(SoundLibrary.Win);
        tutorialState = TutorialState.Completed;
        var data = ApplicationManager.applicationData;
        data.playerData.tutorialCompleted = true;
        data.SavePlayerData();
    }
}
