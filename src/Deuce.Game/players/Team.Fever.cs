public partial class Team
{
    /// <summary>
    /// One of the team's players struck the ball. In fever that strike was the fever shot, which spends the meter;
    /// otherwise the strike fills it, and a full meter turns fever on for the team's next strike.
    /// </summary>
    public void OnPlayerHitBall()
    {
        if (feverEnabled)
        {
            if (isFeverActive)
            {
                SetFeverActive(false);
            }
            else
            {
                feverAmount += feverHitDelta;
                if (feverAmount >= 1f)
                {
                    AudioManager.Instance?.PlayClip(SoundLibrary.PowerUp, new AudioClipSettings { volume = 0.75f });
                    SetFeverActive(true);
                }
            }
        }
        OnHitBall.Raise();
    }

    /// <summary>Fever on shows a full meter, fever off an empty one.</summary>
    public void SetFeverActive(bool value)
    {
        isFeverActive = value;
        feverAmount = value ? 1f : 0f;
        if (backPlayer is not null)
            backPlayer.isInFever = value;
        if (frontPlayer is not null)
            frontPlayer.isInFever = value;
        OnSetFeverActive.Raise();
    }
}
