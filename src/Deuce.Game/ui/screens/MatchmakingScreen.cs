/*
 * Fills both sides' labels when GameUIManager raises OnInitialize, ahead of the matchmaking state
 * that shows the screen, then on each show runs a timed routine that swaps the searching block for
 * the opponent block.
 */
using Deuce.Engine.Core;
using Deuce.Engine.UI;
using Orvo.Essential;

/// <summary>The short pause before a match: a searching block, then both sides with their ratings.</summary>
public class MatchmakingScreen : Viewport
{
    public const float SearchingTime = 1f;

    public const float PopVolume = 0.75f;

    public Label? opponentName;

    public Label? userName;

    public UIHideGroup? searchingUI;

    public UIHideGroup? opponentUI;

    protected override void Awake()
    {
        GameUIManager.Instance?.OnInitialize.AddListener(Initialize);
        base.Awake();
    }

    public void Initialize()
    {
        var game = GameManager.Instance;
        // The name is escaped because the label reads markup, so tags typed into a name stay plain
        // text; the colour tag is left open to tint the rating after it.
        if (game?.opponentTeam is { } opponent && opponentName is not null)
            opponentName.text = RichText.Escape(opponent.playerName) + "  <color=#C6C6C6>" + opponent.rating;
        if (game?.userTeam is { } user && userName is not null)
            userName.text = "You  <color=#C6C6C6>" + user.rating;
    }

    /// <summary>Reloads the match; nothing calls it.</summary>
    public void Reset() => ApplicationManager.Instance?.ReloadActiveScene();

    /// <summary>
    /// Runs as the fade-in begins, so SearchingTime counts from there and not from the end of the
    /// fade.
    /// </summary>
    protected override void OnStartShow() => StartRoutine(HandleSearching());

    private IEnumerator<Wait> HandleSearching()
    {
        yield return Wait.Seconds(SearchingTime);
        searchingUI?.Hide(0f);
        AudioManager.Instance?.PlayClip(SoundLibrary.ScorePop, new AudioClipSettings { volume = PopVolume });
        opponentUI?.Show();
    }

    protected override void OnEndShow() { }

    protected override void OnStartHide() { }

    protected override void OnEndHide() { }
}
