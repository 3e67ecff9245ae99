using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;

/// <summary>Reads a record the game keeps as a JSON file: strictly, and saying in words why a file is not one.</summary>
public static class StoredJson
{
    /// <summary>The record, or null with the reason in <paramref name="problem"/>.</summary>
    public static T? Parse<T>(ReadOnlySpan<byte> bytes, JsonTypeInfo<T> contract, out string problem) where T : class
    {
        // Editors on some systems start UTF-8 files with a byte order mark; the text is still valid.
        if (bytes.StartsWith("\uFEFF"u8))
            bytes = bytes[3..];
        // The reader lets bad bytes pass inside keys and skipped members; the whole file must be text.
        if (!Utf8.IsValid(bytes))
        {
            problem = "it is not UTF-8 text";
            return null;
        }
        try
        {
            var record = JsonSerializer.Deserialize(bytes, contract);
            problem = record is null ? "it holds null, not an object" : "";
            return record;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
    }
}
