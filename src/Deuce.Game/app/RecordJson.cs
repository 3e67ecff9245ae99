using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>
/// The JSON contract of the player's records (the save file, the career record and the tutorial's progress),
/// generated at build time: indented, fields keyed by their own names in declaration order, strict on reading (no
/// comments, no trailing commas, no numbers in strings), and members a record does not know are skipped so that older
/// and newer files still load.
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
[JsonSerializable(typeof(PlayerStats))]
[JsonSerializable(typeof(TutorialProgress))]
internal sealed partial class RecordJson : JsonSerializerContext
{
}
