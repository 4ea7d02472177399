using System.Text;
using Platform.Core;

namespace Platform.Assets;

/// <summary>The raw bytes of a .txt or .bytes file.</summary>
public sealed class TextAsset(byte[] bytes) : EngineObject
{
    public byte[] Bytes { get; } = bytes;

    /// <summary>The bytes as UTF-8 text.</summary>
    public string Text => Encoding.UTF8.GetString(Bytes);
}
