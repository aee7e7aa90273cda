using System.Text.Json;
using System.Text.Json.Serialization;

namespace PatrolPark.Backend.Api;

/// <summary>
/// Readers and writers for every request and answer, made at build time: no reflection on the server's hot
/// path, and the answers are written straight to the response in one pass.
/// </summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web, UseStringEnumConverter = true)]
[JsonSerializable(typeof(CustomIdLoginRequest))]
[JsonSerializable(typeof(DeviceLoginRequest))]
[JsonSerializable(typeof(GameServiceLoginRequest))]
[JsonSerializable(typeof(LoginResult))]
[JsonSerializable(typeof(DisplayNameRequest))]
[JsonSerializable(typeof(DisplayNameResult))]
[JsonSerializable(typeof(PlayerDataWriteRequest))]
[JsonSerializable(typeof(PlayerDataWriteResult))]
[JsonSerializable(typeof(PlayerDataReadResult))]
[JsonSerializable(typeof(StatisticsUpdateRequest))]
[JsonSerializable(typeof(StatisticsUpdateResult))]
[JsonSerializable(typeof(LeaderboardResult))]
[JsonSerializable(typeof(ErrorResponse))]
[JsonSerializable(typeof(RunSubmitRequest))]
[JsonSerializable(typeof(RunSubmitResult))]
[JsonSerializable(typeof(RunBoardResult))]
[JsonSerializable(typeof(RunTapeResult))]
[JsonSerializable(typeof(PlayerExport))]
[JsonSerializable(typeof(LevelPublishRequest))]
[JsonSerializable(typeof(LevelPublishResult))]
[JsonSerializable(typeof(LevelListResult))]
[JsonSerializable(typeof(LevelFileResult))]
[JsonSerializable(typeof(SharedLevel))]
[JsonSerializable(typeof(LevelRatingRequest))]
[JsonSerializable(typeof(LevelRatingResult))]
[JsonSerializable(typeof(LevelReportRequest))]
[JsonSerializable(typeof(LevelReportResult))]
public sealed partial class BackendJsonContext : JsonSerializerContext
{
}
