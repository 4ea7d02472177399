namespace LevelGen.Docs;

/// <summary>A reference to an asset by resource path (no extension).</summary>
internal sealed record AssetRef(string Path);
