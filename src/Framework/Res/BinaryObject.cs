using Platform.Assets;

namespace Engine.Res;

/// <summary>Holds the raw bytes of a text asset, so the text asset itself need not stay referenced.</summary>
public sealed class BinaryObject : DataAsset
{
    public byte[]? m_data;
}
