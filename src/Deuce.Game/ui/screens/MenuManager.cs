using Deuce.Engine.Core;

/// <summary>
/// The menu scene's controller: the figure standing in the menu wears the chosen avatar profile, and every way out of
/// the menu stores that choice.
/// </summary>
public class MenuManager : Singleton<MenuManager>
{
    public AvatarProfileData? avatarProfileData;
    public AvatarProfile? avatarProfile;
    public Player? player;
    public PlayerAvatar? avatar;

    // One per menu scene: a persistent copy would outlive the scene and take the next menu's place.
    public MenuManager() => _persistent = false;

    protected override void Start()
    {
        var data = ApplicationManager.applicationData;
        avatarProfile = avatarProfileData?.GetProfile(data.playerData.userAvatarProfileName);
        if (avatar.IsAlive() && player.IsAlive())
            avatar.Initialize(player, avatarProfile);
        MenuUIManager.Instance?.Initialize();
    }

    public void GoToScene(int buildIndex)
    {
        var data = ApplicationManager.applicationData;
        if (avatarProfile is not null)
            data.playerData.userAvatarProfileName = avatarProfile.name;
        data.SavePlayerData();
        ApplicationManager.Instance?.LoadScene(buildIndex);
        MenuUIManager.Instance?.SceneTransition();
    }

    /// <summary>Steps through the profile list by direction (−1 or +1), wrapping at both ends; saved on leaving.</summary>
    public void SwitchAvatarProfile(int direction)
    {
        var profiles = avatarProfileData?.profiles;
        if (profiles is null || profiles.Count == 0)
            return;
        int n = profiles.Count;
        int i = avatarProfile is null ? 0 : profiles.IndexOf(avatarProfile);
        avatarProfile = profiles[(((i + direction) % n) + n) % n];
        if (avatar.IsAlive())
            avatar.SetAvatarProfile(avatarProfile);
    }
}
