using Deuce.Engine.Animation;
using Deuce.Engine.Core;
using Deuce.Engine.UI;

/// <summary>
/// The running score of the match's single game in tennis words, with the opponent's name. Everything is recomputed
/// from the match on each update; a changed word pops when the update is animated.
/// </summary>
public class UIScoreboard : Behaviour
{
    /// <summary>The pause before an animated update reveals the new score.</summary>
    public const float RevealDelay = 1f;

    public const float PopVolume = 0.75f;

    public Label? userScore;

    public Label? opponentScore;

    /// <summary>"-" during regular play, "Deuce" or "Game" otherwise.</summary>
    public Label? centralScore;

    /// <summary>Set up by the scene; the scoreboard never writes it.</summary>
    public Image? serverHeadshot;

    /// <summary>Set up by the scene; the scoreboard never writes it.</summary>
    public Image? recieverHeadshot;

    public Label? opponentName;

    /// <summary>Starts the animated reveal, or rewrites the texts at once.</summary>
    public void UpdateScore(bool animate)
    {
        if (animate)
            StartRoutine(HandleAnimatedScoreUpdate());
        else
            UpdateScoreTexts(false);
    }

    /// <summary>After a pause the new score appears; only the words that change pop, but the sound always plays.</summary>
    public IEnumerator<Wait> HandleAnimatedScoreUpdate()
    {
        yield return Wait.Seconds(RevealDelay);
        UpdateScoreTexts(true);
        AudioManager.Instance?.PlayClip(SoundLibrary.ScorePop, new AudioClipSettings { volume = PopVolume });
    }

    public void UpdateScoreTexts(bool animate)
    {
        var game = GameManager.Instance;
        if (game?.userTeam is not { } user || game.opponentTeam is not { } opponent)
            return;
        if (opponentName is not null)
            opponentName.text = RichText.Escape(opponent.playerName);

        int u = user.score, o = opponent.score;
        string? central = ScoreWords.Central(game.isComplete, game.isDeuce);
        bool regular = central is null;
        userScore?.sceneObject.SetActive(regular);
        opponentScore?.sceneObject.SetActive(regular);
        if (!regular)
        {
            // The side labels keep their last words, hidden.
            UpdateScoreText(centralScore, central!, animate);
            return;
        }
        UpdateScoreText(centralScore, ScoreWords.Regular, animate);
        UpdateScoreText(userScore, ScoreWords.Side(u, o), animate);
        UpdateScoreText(opponentScore, ScoreWords.Side(o, u), animate);
    }

    /// <summary>Writes one label; an animated write of a new word fires the label's own pop.</summary>
    public void UpdateScoreText(Label? label, string text, bool animate)
    {
        if (label is null)
            return;
        if (animate && label.text != text)
            label.GetComponent<Animator>()?.SetTrigger(UiPopAnimation.UpdateTrigger);
        label.text = text;
    }
}
