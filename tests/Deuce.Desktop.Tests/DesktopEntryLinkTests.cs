/*
 * Puts a symbolic link to one shared user file at the path of the desktop entry and of each icon,
 * then runs the install over them. The links must give way to regular files, and the shared file
 * must keep its text.
 */
using Deuce.Desktop.Tests.Support;

namespace Deuce.Desktop.Tests;

public sealed class DesktopEntryLinkTests
{
    [SkippableFact]
    public void Linked_entry_and_icon_files_are_replaced_by_files_of_their_own_and_their_targets_kept()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the desktop entry is for Linux");
        using var xdg = new TempFolder();
        using var elsewhere = new TempFolder();
        var entry = new DesktopEntry(xdg.Path);
        string[] files = [entry.EntryPath, .. Rendering.AppIcon.Sizes.Select(entry.IconPath)];
        string target = elsewhere.File("notes.txt");
        File.WriteAllText(target, "a user's own file");
        foreach (string file in files)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.CreateSymbolicLink(file, target);
        }

        entry.Install(["/opt/deuce/deuce"], size => [(byte)size]);

        Assert.Equal("a user's own file", File.ReadAllText(target));
        Assert.All(files, file => Assert.Null(new FileInfo(file).LinkTarget));
        Assert.Contains("Exec=/opt/deuce/deuce", File.ReadAllText(entry.EntryPath));
        // files[0] is the entry, so files[1] is the icon of the first size, holding just the one
        // byte the callback returned for it.
        Assert.Equal([(byte)Rendering.AppIcon.Sizes[0]], File.ReadAllBytes(files[1]));
    }
}
