/// <summary>One look a player can wear, identified by its asset name.</summary>
public class AvatarProfile
{
    public string name = "";
}
