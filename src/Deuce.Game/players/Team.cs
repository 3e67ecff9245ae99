using Deuce.Engine.Core;

/// <summary>Two players sharing one half of the court.</summary>
public class Team : Behaviour
{
}
