namespace PatrolPark.Backend.Storage;

/// <summary>One step of the schema; applied in version order, each once, each in its own transaction.</summary>
public sealed record Migration(int Version, string Description, string Sql);
