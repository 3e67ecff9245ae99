/// <summary>
/// Everything the game remembers between runs. Public fields, in file order: each field is one member of
/// the save file, keyed by its name. Fresh records hold the defaults.
/// </summary>
public sealed class PlayerData
{
    public bool soundsOn = true;
    public bool hapticOn = true;
    public int gameCount;
    public bool swipeControls = true;
    public string userName = PlayerDataStore.DefaultUserName;
    public int coinCount;
    public int userRating;
    public List<int> previousUserRatings = [];
    public int speedLevel;
    public int powerLevel;
    public int accuracyLevel;
    public string currentWorldStyleName = "";
    public List<string> previousWorldStyleNames = [];
    public List<string> previousOpponentNames = [];
    public string userAvatarProfileName = PlayerDataStore.DefaultAvatarProfileName;
    public List<string> previousOpponentAvatarProfileNames = [];
    public bool tutorialCompleted;
}
