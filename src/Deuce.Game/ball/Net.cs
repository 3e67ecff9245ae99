using Deuce.Engine.Core;

/// <summary>The net across the court at z = 0.</summary>
public class Net : Behaviour
{
}
