namespace Platform.Assets;

/// <summary>A resource file that cannot be read; the message names the file and what is wrong where.</summary>
public sealed class AssetFormatException(string message, Exception? inner = null) : Exception(message, inner);
