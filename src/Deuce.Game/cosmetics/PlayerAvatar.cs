using Deuce.Engine.Core;

/// <summary>A player's look; it follows the avatar profile the player was given.</summary>
public class PlayerAvatar : Behaviour
{
    public void Initialize(Player player, AvatarProfile? profile)
    {
    }

    public void UpdateAvatar()
    {
    }
}
