/// <summary>How a point ended, for the score screen.</summary>
public enum EndPointType
{
    /// <summary>The ball landed or flew out.</summary>
    Out = 0,

    /// <summary>The ball bounced twice, or left the playing area after bouncing in.</summary>
    SecondBounce = 1,

    /// <summary>The net stopped the ball.</summary>
    HitNet = 2,
}
