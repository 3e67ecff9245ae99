using Deuce.Engine.Core;

/// <summary>
/// Every avatar profile, in the order the menu cycles through them. Opponents are drawn so that they never wear the
/// user's profile nor one of the last <see cref="doNotRepeatCount"/> opponents' profiles.
/// </summary>
public class AvatarProfileData
{
    public List<AvatarProfile> profiles = [];

    /// <summary>How many of the most recent opponent profiles are not picked again.</summary>
    public int doNotRepeatCount = 2;

    /// <summary>The profile of that name; an unknown name gets a freshly drawn one. None only when the list is empty.</summary>
    public AvatarProfile? GetProfile(string name)
    {
        foreach (var profile in profiles)
            if (profile.name == name)
                return profile;
        return GetNewRandomProfile("");
    }

    /// <summary>
    /// A profile other than <paramref name="exclude"/> and the recent opponents' ones; the pick joins the stored
    /// history. None only when no other profile exists.
    /// </summary>
    public AvatarProfile? GetNewRandomProfile(string exclude)
    {
        var names = profiles.Select(p => p.name).Distinct().ToList();
        names.Remove(exclude);
        if (names.Count == 0)
            return null;

        var data = ApplicationManager.applicationData;
        var history = data.playerData.previousOpponentAvatarProfileNames;
        int keep = Math.Clamp(doNotRepeatCount, 0, names.Count - 1);
        if (history.Count > keep)
            history.RemoveRange(0, history.Count - keep);

        var candidates = names.Where(n => !history.Contains(n)).ToList();
        string pick = candidates[World.Current.Random.Range(0, candidates.Count)];
        history.Add(pick);
        data.SavePlayerData();
        return profiles.First(p => p.name == pick);
    }
}
