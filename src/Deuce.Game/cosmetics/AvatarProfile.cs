using Deuce.Engine.Core;
using Deuce.Engine.Math;

/// <summary>One look a player can wear, identified by its asset name: a head model and the colours of the figure.</summary>
public class AvatarProfile
{
    public string name = "";

    /// <summary>The head model built for this profile; also the headshots' model.</summary>
    public Template<AvatarHead>? headTemplate;

    /// <summary>The male body when true, the female body otherwise.</summary>
    public bool isMale = true;

    public Color hairColor = Color.White;
    public Color skinColor = Color.White;
    public Color topColor = Color.White;

    /// <summary>The shirt worn where <see cref="topColor"/> would blend into the ground; none keeps the shirt.</summary>
    public Color? alternateTopColor;
    public Color shortsColor = Color.White;
    public Color shoesColor = Color.White;

    /// <summary>Racket slot 0: frame and throat.</summary>
    public Color racketColor1 = Color.White;

    /// <summary>Racket slot 1: strings and handle.</summary>
    public Color racketColor2 = Color.White;

    /// <summary>Raised by whoever changes the profile while it is shown; every avatar wearing it rebuilds.</summary>
    public readonly Signal OnUpdateProperties = new();
}
