using Deuce.Engine.Math;

/// <summary>Chooses which take of a sound plays: any but the one before, so that no two in a row are the same.</summary>
public static class TakePicker
{
    /// <param name="last">The take played last, or -1 for none.</param>
    public static int Next(GameRandom random, int takes, int last)
    {
        if (takes <= 1)
            return 0;
        if (last < 0 || last >= takes)
            return random.Range(0, takes);
        // One of the others, evenly: skip over the last.
        int take = random.Range(0, takes - 1);
        return take >= last ? take + 1 : take;
    }
}
