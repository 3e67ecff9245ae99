global using GameStateChangedDelegate = Deuce.Engine.Core.Signal<GameState, GameState>;

/// <summary>Where the match stands; every change is published by <see cref="GameManager.OnGameStateChanged"/>.</summary>
public enum GameState
{
    /// <summary>Between points, while the players are reset; also the value before the match is set up.</summary>
    None = 0,

    /// <summary>The opponent is being found; the teams are hidden.</summary>
    Matchmaking = 1,

    /// <summary>The camera swoops in.</summary>
    Intro = 2,

    /// <summary>The serving team's back player may toss.</summary>
    WaitingForServe = 3,

    /// <summary>A toss is in the air.</summary>
    Serving = 4,

    /// <summary>The serve has been struck; the rally is on.</summary>
    PlayingPoint = 5,

    /// <summary>A point has just been decided.</summary>
    EndOfPoint = 6,

    /// <summary>The match is over and the user lost.</summary>
    Failed = 7,

    /// <summary>The match is over and the user won.</summary>
    Completed = 8,
}
