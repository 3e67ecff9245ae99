using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;

/// <summary>Reads a record the game keeps as a JSON file strictly, saying in words why a file is not one, and writes it.</summary>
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

    /// <summary>The rules of a record kept as a JSON file of this contract: read strictly, written by one reused writer.</summary>
    public static StoredFileRules<T> Rules<T>(string fileName, string description, string kept, int maxBytes,
        JsonTypeInfo<T> contract, Func<T, T> normalise, Func<T> defaults) where T : class =>
        new(fileName, description, kept, maxBytes,
            (ReadOnlySpan<byte> bytes, out string problem) => Parse(bytes, contract, out problem),
            normalise, Serialiser(contract), defaults);

    /// <summary>Writes records of one contract, laid out as its options say, through one reused writer.</summary>
    public static Action<T, IBufferWriter<byte>> Serialiser<T>(JsonTypeInfo<T> contract)
    {
        var options = contract.Options;
        var writer = new Utf8JsonWriter(Stream.Null, new JsonWriterOptions
        {
            Indented = options.WriteIndented,
            NewLine = options.NewLine,
            IndentSize = options.IndentSize,
            IndentCharacter = options.IndentCharacter,
            // The files are never embedded in a web page; leave typed names readable.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        });
        return (record, output) =>
        {
            writer.Reset(output);
            JsonSerializer.Serialize(writer, record, contract);
            writer.Flush();
        };
    }
}
