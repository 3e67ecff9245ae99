using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>
/// The save file's JSON contract, generated at build time: indented, fields keyed by their own names in
/// declaration order, strict on reading (no comments, no trailing commas, no numbers in strings), and
/// members the record does not know are skipped so that older and newer files still load.
/// </summary>
[JsonSourceGenerationOptions(
    WriteIndented = true,
    NewLine = "\n",
    IncludeFields = true,
    ReadCommentHandling = JsonCommentHandling.Disallow,
    AllowTrailingCommas = false,
    NumberHandling = JsonNumberHandling.Strict,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip)]
[JsonSerializable(typeof(PlayerData))]
internal sealed partial class PlayerDataJson : JsonSerializerContext
{
}
