using System.Text.Json;
using System.Text.Json.Serialization;

namespace Dollhouse.Game.Data;

/// <summary>
/// The table records' readers, made at build time (no reflection or code generation at start):
/// members by exact name, fields included, no comments or trailing commas.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = false, AllowTrailingCommas = false,
    ReadCommentHandling = JsonCommentHandling.Disallow)]
[JsonSerializable(typeof(DressJsonObject))]
[JsonSerializable(typeof(PathJsonObject))]
[JsonSerializable(typeof(ColoObject))]
[JsonSerializable(typeof(SuitJsonObject))]
[JsonSerializable(typeof(BookJsonObject))]
[JsonSerializable(typeof(GlobalJsonObject))]
[JsonSerializable(typeof(LanguageInfoJsonObject))]
[JsonSerializable(typeof(LanguageJsonObject))]
[JsonSerializable(typeof(RoomJsonObject))]
[JsonSerializable(typeof(DiceMapJsonObject))]
[JsonSerializable(typeof(DiceDressTable))]
[JsonSerializable(typeof(ItemData))]
[JsonSerializable(typeof(MutiLanguage))]
[JsonSerializable(typeof(ContactData))]
[JsonSerializable(typeof(ContactLanData))]
internal sealed partial class TableJsonContext : JsonSerializerContext;
