namespace LevelGen.Docs;

/// <summary>A reference to an object of the same document by path, optionally picking a component by type.</summary>
internal sealed record Ref(string Path, string? Component = null);
