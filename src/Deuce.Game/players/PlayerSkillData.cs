/// <summary>What a player can do at one skill level; a new record holds the best player's values.</summary>
public class PlayerSkillData
{
    /// <summary>Running acceleration, m/s².</summary>
    public float acceleration = 12.5f;

    /// <summary>Top running speed, m/s.</summary>
    public float maxSpeed = 5f;

    /// <summary>Scales every dive speed.</summary>
    public float maxDiveFactor = 1f;

    /// <summary>Reach of the racket, m.</summary>
    public float maxRacketLerpDist = 4f;

    /// <summary>Horizontal shot speed at no power, m/s.</summary>
    public float minShotXZSpeed = 10f;

    /// <summary>Horizontal shot speed at full power, m/s.</summary>
    public float maxShotXZSpeed = 27.5f;

    /// <summary>Topspin at full power, m/s² of extra fall.</summary>
    public float maxShotTopSpin = 5f;

    /// <summary>How much faster a serve flies than a rally shot.</summary>
    public float serveMultiplier = 2f;
}
