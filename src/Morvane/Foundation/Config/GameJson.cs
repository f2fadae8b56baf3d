using System.Text.Json;
using System.Text.Json.Serialization;

namespace Morvane;

/// <summary>
/// The packaged tuning tables: public fields are members, enumerations are written by name (a number is read too),
/// comments and trailing commas are allowed, names match exactly.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    PropertyNameCaseInsensitive = false,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UseStringEnumConverter = true)]
[JsonSerializable(typeof(ActionConfig))]
[JsonSerializable(typeof(ChapterConfigCollection))]
[JsonSerializable(typeof(AchievementConfigCollection))]
[JsonSerializable(typeof(DailyQuestConfigCollection))]
[JsonSerializable(typeof(DailyRewardConfigCollection))]
internal sealed partial class TablesJson : JsonSerializerContext;

/// <summary>The game's own logs for the publisher library, stored in its queue and sent like its own.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(VRewardInGameItem))]
[JsonSerializable(typeof(VRewardTableItem))]
internal sealed partial class PublisherLogsJson : JsonSerializerContext;
