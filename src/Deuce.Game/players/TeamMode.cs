global using TeamModeChangedDelegate = Deuce.Engine.Core.Signal<TeamMode, TeamMode>;

/// <summary>Where a team stands in the point, as seen from its own side.</summary>
public enum TeamMode
{
    /// <summary>No point in play.</summary>
    None = 0,

    /// <summary>This team serves the next point; its back player may toss.</summary>
    ReadyToServe = 1,

    /// <summary>This team's player has tossed for a serve.</summary>
    Serving = 2,

    /// <summary>The other team serves the next point.</summary>
    RecievingServe = 3,

    /// <summary>This team struck the ball last.</summary>
    Sending = 4,

    /// <summary>The other team struck the ball last; the ball is coming.</summary>
    Recieving = 5,
}
