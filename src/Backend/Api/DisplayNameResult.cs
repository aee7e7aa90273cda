/*
 * Answers with the name TextRules.Name returned, the same one stored.
 */
namespace PatrolPark.Backend.Api;

public sealed record DisplayNameResult(string DisplayName);
