/*
 * Checks how stored tutorial progress is loaded and saved, by putting raw text into memory storage
 * and reading it back through the store.
 */
using System.Text;
using Deuce.Engine.Core;
using Deuce.Engine.Platform;

/// <summary>The tutorial's own file: what is read from it, and a bad one kept aside rather than lost.</summary>
public class TutorialProgressStoreTests
{
    [Theory]
    [InlineData("""{ "stepsFinished": 2 }""", 2, false)]
    [InlineData("""{ "stepsFinished": 99 }""", TutorialManager.StepCount, false)]
    [InlineData("""{ "stepsFinished": -4 }""", 0, false)]
    [InlineData("""{ "stepsFinished": "two" }""", 0, true)]
    [InlineData("not a tutorial file", 0, true)]
    public void AFileIsReadIntoRangeAndABadOneIsSetAsideWhileTheTutorialStartsAtItsFirstStep(string text, int steps, bool setAside)
    {
        var storage = new MemoryStorage();
        storage.WriteAtomic(TutorialProgress.FileName, Encoding.UTF8.GetBytes(text));
        var store = new TutorialProgressStore(storage, new Log());

        // A readable count is clamped, so 99 loads as StepCount and -4 as 0; only text that cannot
        // be read as progress is set aside.
        Assert.Equal(steps, store.Load().stepsFinished);
        Assert.Equal(setAside, storage.Exists(TutorialProgress.FileName + TutorialProgressStore.CorruptSuffix));

        store.Save(new TutorialProgress { stepsFinished = 1 });
        // A second store has to find the saved step in the storage itself, not in anything the
        // first one may still hold.
        Assert.Equal(1, new TutorialProgressStore(storage, new Log()).Load().stepsFinished);
        if (setAside)
            Assert.Equal(text, Encoding.UTF8.GetString(storage.ReadAllBytes(TutorialProgress.FileName + TutorialProgressStore.CorruptSuffix)));
    }
}
