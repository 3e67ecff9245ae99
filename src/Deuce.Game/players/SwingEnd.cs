/// <summary>How a swing ended, as its end signal tells it.</summary>
/// <param name="player">Who swung.</param>
/// <param name="struck">The swing met the ball.</param>
/// <param name="timing">
/// Seconds from the ideal moment to the strike (negative early, positive late), measured against the moment the
/// player's plan meets the ball; not a number when there was no strike or no plan.
/// </param>
/// <param name="byInput">The user's input went for this swing (not the partner's swing in place beside it).</param>
/// <param name="tooLate">The swing went for a ball already past the player or dead, and let it go by.</param>
public readonly record struct SwingEnd(Player player, bool struck, float timing, bool byInput, bool tooLate = false);
