using Deuce.Engine.Math;

/// <summary>Chooses which take of a sound plays: never one that is to be avoided, so that no two in a row are alike.</summary>
public static class TakePicker
{
    /// <summary>The mask that avoids one take; none for -1.</summary>
    public static int Avoiding(int take) => take is >= 0 and < 32 ? 1 << take : 0;

    /// <summary>
    /// Evenly one of the takes whose bit is not set in the mask; when the mask leaves none, any take. Sounds have a
    /// handful of takes, far under the mask's 32.
    /// </summary>
    public static int Next(GameRandom random, int takes, int avoid)
    {
        if (takes <= 1)
            return 0;
        int free = 0;
        for (int take = 0; take < takes; take++)
            if ((avoid & Avoiding(take)) == 0)
                free++;
        if (free == 0)
            return random.Range(0, takes);
        int chosen = random.Range(0, free);
        for (int take = 0; take < takes; take++)
            if ((avoid & Avoiding(take)) == 0 && chosen-- == 0)
                return take;
        return 0;
    }
}
