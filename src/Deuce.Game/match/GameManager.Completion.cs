using Deuce.Engine.Math;

public partial class GameManager
{
    /// <summary>However high the user's rating, opponents are drawn around this one at most.</summary>
    public const int MaxOpponentBaseRating = 2500;

    /// <summary>The opponent's rating: drawn near the user's, never below <see cref="minSkillOpponentRating"/>.</summary>
    public int DrawOpponentRating(int userRating)
    {
        float centre = Math.Min(userRating, MaxOpponentBaseRating);
        return OpponentRatingFromDraw(centre + Random.Range(-maxOpponentRatingDelta, maxOpponentRatingDelta));
    }

    /// <summary>A drawn rating rounded, halves to even, and kept at or above the lowest opponent rating.</summary>
    public int OpponentRatingFromDraw(float drawn) => Math.Max(MathUtil.RoundToInt(drawn), minSkillOpponentRating);

    /// <summary>0 at the lowest opponent rating, 1 from <see cref="maxSkillOpponentRating"/> on, quadratic between.</summary>
    public float GetOpponentSkillLevel(int opponentRating)
    {
        int span = maxSkillOpponentRating - minSkillOpponentRating;
        if (span == 0)
            return 0f;
        float f = MathUtil.Clamp01((opponentRating - minSkillOpponentRating) / (float)span);
        return f * f;
    }

    /// <summary>The Elo change of the user's rating, with a scale of 400 and a factor of 200.</summary>
    public static int RatingDelta(int userRating, int opponentRating, bool userWon)
    {
        float expected = 1f / (1f + MathF.Pow(10f, (opponentRating - userRating) / 400f));
        float actual = userWon ? 1f : 0f;
        return MathUtil.RoundToInt(200f * (actual - expected));
    }

    /// <summary>
    /// The game has been won: the rating moves, a win pays, the old rating goes into the history and the record is
    /// stored; then the win or lose screen follows.
    /// </summary>
    public void CompleteGame()
    {
        int u = ScoreOf(userTeam), o = ScoreOf(opponentTeam);
        userWon = u > o;
        userRatingDelta = RatingDelta(userTeam?.rating ?? 0, opponentTeam?.rating ?? 0, userWon);

        AudioManager.Instance?.PlayClip(userWon ? SoundLibrary.Win : SoundLibrary.Fail);

        var data = ApplicationManager.applicationData;
        var record = data.playerData;
        // Saturating: a long career must never wrap round to a negative count.
        if (userWon)
            record.coinCount = SaturatingAdd(record.coinCount, winReward);
        record.previousUserRatings.Add(record.userRating);
        record.userRating = Math.Max(0, SaturatingAdd(record.userRating, userRatingDelta));
        record.gameCount = SaturatingAdd(record.gameCount, 1);
        if (!RecordingMode)
        {
            data.SavePlayerData();
            // The next match's stadium; it stores the file itself, so a recording, which stores nothing, skips it.
            WorldStyleManager.Instance?.UpdateCurrentWorldStyle();
        }

        gameState = userWon ? GameState.Completed : GameState.Failed;
        World.Analytics.GameFinished(userWon, o != 0 ? u / o : 0);
    }

    /// <summary>a + b, held at the ends of the 32-bit range instead of wrapping.</summary>
    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
