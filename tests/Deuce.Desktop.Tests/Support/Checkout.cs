namespace Deuce.Desktop.Tests.Support;

/// <summary>The checkout the tests were built from, for tests of its committed files.</summary>
internal static class Checkout
{
    public static string Root { get; } = Find();

    public static string File(params string[] parts) => Path.Combine([Root, .. parts]);

    private static string Find()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (System.IO.File.Exists(Path.Combine(folder.FullName, "Deuce.slnx")))
                return folder.FullName;
        }
        throw new InvalidOperationException($"no checkout above {AppContext.BaseDirectory}");
    }
}
