/// <summary>A storage failure in a few words for the screen: the log has the paths.</summary>
public static partial class StorageProblem
{
    public static string Short(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        DirectoryNotFoundException => "the data folder is missing",
        _ => Short(e.Message),
    };

    public static string Short(string message)
    {
        // .NET names the path in quotes, after " : " on Unix; what the system said comes first.
        int colon = message.IndexOf(" : '", StringComparison.Ordinal);
        if (colon > 0)
            message = message[..colon];
        message = QuotedPath().Replace(message, "").Replace("  ", " ").Trim().TrimEnd('.');
        return message.Length > 0 ? message : "an input/output error";
    }

    [System.Text.RegularExpressions.GeneratedRegex("'[^']*'")]
    private static partial System.Text.RegularExpressions.Regex QuotedPath();
}
