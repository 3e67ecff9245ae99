using Deuce.Engine.Core;
using Deuce.Engine.Math;

public partial class TutorialManager
{
    /// <summary>The steps in order: return the ball, hit the target, volley at the net, serve.</summary>
    public const int ReturnStep = 0;
    public const int TargetStep = 1;
    public const int VolleyStep = 2;
    public const int ServeStep = 3;
    public const int StepCount = 4;

    /// <summary>Seconds between the end of a serve and the next one's position.</summary>
    public float serveAgainDelay = 1f;

    /// <summary>Counts user strikes, so that a watch started for one shot ignores the later ones.</summary>
    private int userShotCount;

    /// <summary>The current step is the serve: the user serves and the coach only watches.</summary>
    public bool Serving => taskCompletedCount == ServeStep;

    /// <summary>
    /// Wires what counts as a success and as a miss in <paramref name="task"/>, and shows what it needs: the partner and
    /// its ring for the volley, the server at the service mark for the serve.
    /// </summary>
    private void EnterTask(int task)
    {
        var team = userTeam;
        var front = team?.frontPlayer;
        var back = team?.backPlayer;
        team?.OnHitBall.RemoveListener(SubTaskComplete);
        OnHitTarget.RemoveListener(SubTaskComplete);
        front?.OnHitBall.RemoveListener(SubTaskComplete);
        back?.OnHitBall.RemoveListener(Miss);
        back?.OnAbortServe.RemoveListener(Miss);
        switch (task)
        {
            case ReturnStep:
                team?.OnHitBall.AddListener(SubTaskComplete);
                break;
            case TargetStep:
                OnHitTarget.AddListener(SubTaskComplete);
                break;
            case VolleyStep:
                front?.OnHitBall.AddListener(SubTaskComplete);
                back?.OnHitBall.AddListener(Miss);
                break;
            case ServeStep:
                // Success is the serve's first bounce in the far court (OnBounce); a toss let fall is a miss.
                back?.OnAbortServe.AddListener(Miss);
                break;
        }
        if (task != TargetStep && target.IsAlive())
            target.sceneObject.SetActive(false);
        front?.sceneObject.SetActive(task == VolleyStep);
        if (circleAnim.IsAlive())
        {
            circleAnim.sceneObject.SetActive(task == VolleyStep);
            circleAnim.SetBool("visible", task == VolleyStep);
        }
        if (task == ServeStep)
            team?.ResetToServicePositions(true);
        focusTransform = task == VolleyStep ? front?.head : null;
    }

    /// <summary>Keeps the steps finished so far, so that leaving the tutorial loses none of them.</summary>
    private static void KeepProgress(int stepsFinished)
    {
        TutorialProgress.Current.stepsFinished = stepsFinished;
        TutorialProgress.SaveCurrent();
    }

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
        if (Serving)
        {
            ServeAgain();
        }
        else
        {
            StartRoutine(HandleFeed());
            if (userTeam is not null)
            {
                userTeam.mode = TeamMode.RecievingServe;
                userTeam.UpdateTargetPositions();
            }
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

    /// <summary>The serve step's toss: its ball is the one whose bounce is judged.</summary>
    public void OnUserToss()
    {
        if (Serving)
            SubscribeToBall();
    }

    /// <summary>The server back on the mark with a new ball to toss, the last one out of play.</summary>
    private void ServeAgain()
    {
        if (CurrentCourt is { ball: { } spent } c)
        {
            UnsubscribeToBall();
            c.ball = null;
            SpentBall.Retire(spent);
        }
        if (userTeam is null)
            return;
        userTeam.ResetToServicePositions(true);
        userTeam.mode = TeamMode.ReadyToServe;
    }

    private IEnumerator<Wait> HandleServeAgain()
    {
        yield return Wait.Seconds(serveAgainDelay);
        if (Serving && tutorialState == TutorialState.Gameplay && subTaskCompletedCount < subtaskCount)
            ServeAgain();
    }

    /// <summary>Whatever ended the last ball, the next one: a serve in the serve step, otherwise the coach's feed.</summary>
    private void NextBall()
    {
        if (subTaskCompletedCount >= subtaskCount || tutorialState != TutorialState.Gameplay)
            return;
        StartRoutine(Serving ? HandleServeAgain() : HandleFeed());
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
        NextBall();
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
        else if (Serving && ball is not null && CurrentCourt is { } c)
        {
            if (LandsInFarCourt(ball.position, c))
                SubTaskComplete();
            else
                Miss();
        }
        NextBall();
    }

    /// <summary>A bounce on the coach's half, the lines included.</summary>
    private static bool LandsInFarCourt(Vec3 p, Court c) =>
        p.Z > 0f && p.Z <= c.halfCourt.height && MathF.Abs(p.X) <= c.halfCourt.width / 2f;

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
        // Between a step's last success and the next step's start nothing more counts.
        if (subTaskCompletedCount >= subtaskCount)
            return;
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
        KeepProgress(taskCompletedCount < StepCount ? taskCompletedCount : 0);
        OnTaskComplete.Raise();
        StartRoutine(HandleNextTask());
        AudioManager.Instance?.PlayClip(SoundLibrary.Applause, new AudioClipSettings { volume = 0.4f });
    }

    public IEnumerator<Wait> HandleNextTask()
    {
        yield return Wait.Seconds(0.2f);
        AudioManager.Instance?.PlayClip(SoundLibrary.ScorePop, new AudioClipSettings { volume = 0.75f });
        yield return Wait.Seconds(2f);

        int task = taskCompletedCount;
        if (task >= StepCount)
        {
            CompleteTutorial();
            yield break;
        }
        if (task == VolleyStep)
        {
            // The partner joins before the instruction, so that the player sees who the card speaks of.
            tutorialState = TutorialState.None;
            EnterTask(task);
            focusTransform = null;
            AudioManager.Instance?.PlayClip(SoundLibrary.ScorePop, new AudioClipSettings { volume = 0.75f });
            yield return Wait.Seconds(1.5f);
            tutorialState = TutorialState.Instruction;
            yield return Wait.Seconds(0.4f);
            focusTransform = userTeam?.frontPlayer?.head;
            subTaskCompletedCount = 0;
            yield break;
        }
        EnterTask(task);
        yield return Wait.Seconds(0.5f);
        tutorialState = TutorialState.Instruction;
        yield return Wait.Seconds(0.4f);
        subTaskCompletedCount = 0;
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
