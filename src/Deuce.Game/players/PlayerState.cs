public enum PlayerState
{
    /// <summary>Not initialised yet.</summary>
    Disabled = 0,
    Default = 1,

    /// <summary>The ball has been tossed for a serve.</summary>
    ServeToss = 2,
}
