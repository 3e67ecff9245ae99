using Deuce.Engine.Core;

/// <summary>The pool of opponent names, drawn so that an opponent's name is not one of the last few.</summary>
public class OpponentNameData
{
    public List<string> names = [];

    /// <summary>How many of the most recent opponents' names are not drawn again.</summary>
    public int doNotRepeatNameCount = 10;

    /// <summary>
    /// A name from the pool that none of the recent opponents had; the pick joins the stored history. An empty pool
    /// gives an empty name and leaves the history alone.
    /// </summary>
    public string GetRandomName()
    {
        var data = ApplicationManager.applicationData;
        var history = data.playerData.previousOpponentNames;
        // Counted by distinct names, so that a name listed twice cannot exclude every candidate.
        var distinct = names.Distinct().ToList();
        if (distinct.Count == 0)
            return "";

        int keep = Math.Clamp(doNotRepeatNameCount, 0, distinct.Count - 1);
        if (history.Count > keep)
            history.RemoveRange(0, history.Count - keep);

        var candidates = distinct.Where(name => !history.Contains(name)).ToList();
        string pick = candidates[World.Current.Random.Range(0, candidates.Count)];
        history.Add(pick);
        data.SavePlayerData();
        return pick;
    }
}
