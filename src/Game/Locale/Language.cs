namespace PatrolPark.Game.Locale;

/// <summary>A language the game speaks: its code (the name of its table in src/Game/Languages) and its name in itself.</summary>
public sealed record Language(string Code, string NativeName);
