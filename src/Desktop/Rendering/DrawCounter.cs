namespace Runwear.Desktop.Rendering;

/// <summary>
/// Counts a frame's draw calls and triangles the way the GPU sees them: one per mesh chunk (instanced
/// runs count their triangles once per instance), and for the immediate-mode batch (sky, UI, labels)
/// one per change of texture, since the batch draws everything between two changes in one call.
/// </summary>
internal sealed class DrawCounter
{
    private uint _batchTexture = uint.MaxValue;

    public int DrawCalls { get; private set; }

    public int Triangles { get; private set; }

    public void BeginFrame()
    {
        DrawCalls = 0;
        Triangles = 0;
        _batchTexture = uint.MaxValue;
    }

    public void Mesh(int triangles, int instances = 1)
    {
        DrawCalls++;
        Triangles += triangles * instances;
    }

    /// <summary>Immediate-mode triangles drawn with <paramref name="textureId"/>.</summary>
    public void Batch(uint textureId, int triangles)
    {
        if (triangles <= 0)
        {
            return;
        }

        if (textureId != _batchTexture)
        {
            _batchTexture = textureId;
            DrawCalls++;
        }

        Triangles += triangles;
    }

    /// <summary>The batch was drawn: whatever comes next starts a new call.</summary>
    public void Flush() => _batchTexture = uint.MaxValue;

    /// <summary>Two triangles a visible glyph.</summary>
    public static int TextTriangles(ReadOnlySpan<char> text)
    {
        var n = 0;
        foreach (var c in text)
        {
            if (!char.IsWhiteSpace(c))
            {
                n += 2;
            }
        }

        return n;
    }
}
