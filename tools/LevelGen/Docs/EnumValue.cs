namespace LevelGen.Docs;

/// <summary>An enum member written by name.</summary>
internal sealed record EnumValue(string Name);
