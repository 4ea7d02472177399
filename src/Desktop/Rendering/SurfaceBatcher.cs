using System.Numerics;
using Raylib_cs;

namespace Runwear.Desktop.Rendering;

/// <summary>
/// Merges small draws that differ only in mesh, place, tint and texture coordinates into one draw per surface state
/// (texture, emission, lit or not, culled or not): their vertices are written in world space, with the colour and
/// the coordinates' scale and offset baked in. Opaque draws merge freely, since depth sorts them out. See-through
/// draws keep the order blending needs: a draw joins an earlier batch of its state only when nothing drawn between
/// the two covers the same part of the screen (see <see cref="OrderedBatches"/>), so the picture is the one the
/// back-to-front list would draw.
/// </summary>
internal sealed unsafe class SurfaceBatcher : IDisposable
{
    /// <summary>Draws of meshes with more vertices than this keep a call of their own: copying them costs more than the call.</summary>
    public const int MaxItemVertices = 4096;

    /// <summary>Margin added round each see-through draw's screen rectangle (normalised device units) before testing overlap.</summary>
    private const float OverlapMargin = 0.01f;

    private static readonly Vector4 WholeScreen = new(-2f, -2f, 2f, 2f);

    private readonly List<BatchBuffer> _buffers = [];
    private int _nextBuffer;
    private State[] _states = new State[16];
    private int[] _runsOf = new int[16];
    private int _stateCount;
    private DrawItem[] _taken = new DrawItem[256];
    private int[] _stateOf = new int[256];
    private int[] _order = new int[256];
    private float[] _distances = new float[256];
    private bool[] _modelNormals = new bool[256];
    private readonly OrderedBatches _plan = new();

    /// <summary>Off, every item is drawn on its own: the picture the merged draws must match.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// Off, every buffer is written whole each frame, as if it held nothing: the picture and figures a kept buffer
    /// must match.
    /// </summary>
    public bool KeepWritten { get; set; } = true;

    /// <summary>What the camera sees, for writing only the parts in view of a mesh in parts; none writes them whole.</summary>
    public PartView? View { get; set; }

    /// <summary>Where the camera sees from, for sending only the triangles of opaque batches that may face it; none sends them all.</summary>
    public Vector3? Eye { get; set; }

    /// <summary>Vertices written into the buffers this frame (those kept from the frame before aside).</summary>
    public int WrittenVertices { get; private set; }

    /// <summary>Every buffer may be filled again: the previous frame has been shown.</summary>
    public void BeginFrame()
    {
        _nextBuffer = 0;
        WrittenVertices = 0;
    }

    /// <summary>
    /// Draws the opaque items that can be merged, one call per surface state, nearest first so the depth test spares
    /// the shading behind them, and removes them from the list, keeping the others in their order. A state with one
    /// mesh alone (the road, a run of lamps) gains nothing from merging: it stays in the list for its own draw.
    /// </summary>
    /// <returns>How many items are left in <paramref name="items"/>.</returns>
    public int DrawOpaque(DrawItem[] items, int count, LitShader shader, DrawCounter counter)
    {
        if (!Enabled)
        {
            return count;
        }

        var taken = 0;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            if (Mergeable(items[i]))
            {
                Fit(ref _taken, taken + 1);
                _taken[taken++] = items[i];
            }
            else if (kept++ != i)
            {
                items[kept - 1] = items[i];
            }
        }

        items.AsSpan(kept, count - kept).Clear();
        if (taken == 0)
        {
            return kept;
        }

        // Runs of one mesh and material used to be instanced, and the instanced shader turns normals by the model
        // matrix rather than its inverse transpose; they keep that shading, so a squashed hill looks as it did.
        _taken.AsSpan(0, taken).Sort(DrawOrder.BatchComparison);
        _stateCount = 0;
        Fit(ref _stateOf, taken);
        Fit(ref _modelNormals, taken);
        for (var i = 0; i < taken;)
        {
            var run = 1;
            while (i + run < taken && _taken[i + run].BatchKey == _taken[i].BatchKey && _taken[i + run].Mesh == _taken[i].Mesh)
            {
                run++;
            }

            var state = StateIndex(_taken[i]);
            _runsOf[state]++;
            _stateOf.AsSpan(i, run).Fill(state);
            _modelNormals.AsSpan(i, run).Fill(run >= SceneRenderer.InstanceThreshold);
            i += run;
        }

        var merged = 0;
        Fit(ref _order, taken);
        Fit(ref _distances, taken);
        for (var i = 0; i < taken; i++)
        {
            if (_runsOf[_stateOf[i]] < 2)
            {
                items[kept++] = _taken[i];
                continue;
            }

            _order[merged] = i;
            _distances[merged++] = _taken[i].Distance;
        }

        _distances.AsSpan(0, merged).Sort(_order.AsSpan(0, merged));
        for (var s = 0; s < _stateCount; s++)
        {
            if (_runsOf[s] < 2)
            {
                continue;
            }

            var buffer = NextBuffer();
            buffer.Begin();
            for (var k = 0; k < merged; k++)
            {
                var i = _order[k];
                if (_stateOf[i] != s)
                {
                    continue;
                }

                if (buffer.VertexCount + _taken[i].Mesh.Chunks[0].VertexCount > BatchBuffer.MaxVertices)
                {
                    Draw(buffer, _states[s], shader, counter, Eye);
                    buffer = NextBuffer();
                    buffer.Begin();
                }

                Write(buffer, _taken[i], _modelNormals[i]);
            }

            Draw(buffer, _states[s], shader, counter, Eye);
        }

        _taken.AsSpan(0, taken).Clear();
        return kept;
    }

    /// <summary>
    /// Groups a back-to-front list of see-through items into batches, in drawing order. Items that cannot be merged
    /// make batches of their own (see <see cref="Single"/>).
    /// </summary>
    /// <returns>The number of batches.</returns>
    public int PlanTransparent(DrawItem[] items, int count, in Matrix4x4 viewProjection)
    {
        _stateCount = 0;
        _plan.Clear(count);
        for (var i = 0; i < count; i++)
        {
            ref readonly var item = ref items[i];
            if (Enabled && Mergeable(item))
            {
                _plan.Add(i, StateIndex(item), ScreenRect(item, viewProjection));
            }
            else
            {
                // Drawn on its own; taken to cover the whole screen, so nothing merges across it.
                _plan.Add(i, -1, WholeScreen);
            }
        }

        return _plan.Count;
    }

    /// <summary>The item a planned batch holds alone (drawn the ordinary way: there is nothing to merge it with), else -1.</summary>
    public int Single(int batch) => _plan.State(batch) < 0 || _plan.Alone(batch) ? _plan.First(batch) : -1;

    /// <summary>Draws a planned batch of merged items.</summary>
    public void DrawPlanned(int batch, DrawItem[] items, LitShader shader, DrawCounter counter)
    {
        ref readonly var state = ref _states[_plan.State(batch)];
        var buffer = NextBuffer();
        buffer.Begin();
        for (var i = _plan.First(batch); i >= 0; i = _plan.Next(i))
        {
            if (buffer.VertexCount + items[i].Mesh.Chunks[0].VertexCount > BatchBuffer.MaxVertices)
            {
                Draw(buffer, state, shader, counter, eye: null);
                buffer = NextBuffer();
                buffer.Begin();
            }

            Write(buffer, items[i], modelNormals: false);
        }

        Draw(buffer, state, shader, counter, eye: null);
    }

    public void Dispose()
    {
        foreach (var b in _buffers)
        {
            b.Dispose();
        }

        _buffers.Clear();
    }

    /// <summary>Small static meshes of one chunk; skinned copies change every frame and are large.</summary>
    private static bool Mergeable(in DrawItem item) => item.Mesh.Merges;

    private static void Fit<T>(ref T[] array, int count)
    {
        if (array.Length < count)
        {
            Array.Resize(ref array, Math.Max(count, array.Length * 2));
        }
    }

    /// <summary>The item's bounds on screen in normalised device units (min x, min y, max x, max y), with a margin.</summary>
    private static Vector4 ScreenRect(in DrawItem item, in Matrix4x4 viewProjection)
    {
        ref readonly var chunk = ref item.Mesh.Chunks[0];
        var toClip = item.World * viewProjection;
        var src = (Vector3*)chunk.Vertices;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var v = 0; v < chunk.VertexCount; v++)
        {
            var clip = Vector4.Transform(new Vector4(src[v], 1f), toClip);
            if (clip.W <= 1e-4f)
            {
                // Reaches behind the eye: its projection is unbounded.
                return WholeScreen;
            }

            var ndc = new Vector2(clip.X, clip.Y) / clip.W;
            min = Vector2.Min(min, ndc);
            max = Vector2.Max(max, ndc);
        }

        return new Vector4(min.X - OverlapMargin, min.Y - OverlapMargin, max.X + OverlapMargin, max.Y + OverlapMargin);
    }

    private int StateIndex(in DrawItem item)
    {
        var mat = item.Material;
        var state = new State
        {
            Texture = item.Texture,
            Emission = mat is null ? Vector3.Zero : new Vector3(mat.Emission.R, mat.Emission.G, mat.Emission.B),
            Unlit = item.ForceUnlit || (mat?.Unlit ?? false),
            DoubleSided = item.DoubleSided,
        };
        for (var s = 0; s < _stateCount; s++)
        {
            if (_states[s].Same(state))
            {
                return s;
            }
        }

        Fit(ref _states, _stateCount + 1);
        Fit(ref _runsOf, _stateCount + 1);
        _states[_stateCount] = state;
        _runsOf[_stateCount] = 0;
        return _stateCount++;
    }

    private BatchBuffer NextBuffer()
    {
        if (_nextBuffer == _buffers.Count)
        {
            _buffers.Add(new BatchBuffer());
        }

        return _buffers[_nextBuffer++];
    }

    /// <summary>Sends and draws a batch; with an <paramref name="eye"/>, a culled state's batch only where it may face it.</summary>
    private void Draw(BatchBuffer buffer, in State state, LitShader shader, DrawCounter counter, Vector3? eye)
    {
        WrittenVertices += buffer.WrittenVertices;
        buffer.Upload(state.DoubleSided ? null : eye);
        if (buffer.IndexCount == 0)
        {
            return;
        }

        shader.SetBatchSurface(state.Emission, state.Unlit, state.Texture);
        if (state.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }

        counter.Mesh(buffer.Draw(shader.Plain));
        if (state.DoubleSided)
        {
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(0);
        }
    }

    /// <summary>
    /// Appends an item's mesh in world space, its tint and texture transform applied; normals turn by the inverse
    /// transpose of its world matrix, as the plain shader does, or by the matrix itself, as the instanced one does.
    /// </summary>
    private void Write(BatchBuffer buffer, in DrawItem item, bool modelNormals)
    {
        var color = (item.Material?.Color ?? Platform.Rendering.Color.White) * item.Tint;
        var parts = item.Mesh.Parts;
        parts?.Look(View, item.World);

        var entry = new BatchEntry
        {
            Mesh = item.Mesh,
            Version = item.Mesh.Version,
            Vertices = item.Mesh.Chunks[0].VertexCount,
            Indices = parts?.IndicesMarked(0) ?? item.Mesh.Chunks[0].TriangleCount * 3,
            PartsMarking = parts?.Marking ?? 0,
            World = item.World,
            Tint = new Vector4(color.R, color.G, color.B, color.A) / 255f,
            UvTransform = item.UvTransform,
            ModelNormals = modelNormals,
        };
        buffer.Reaching(item.FarSide);
        if (KeepWritten && buffer.Keep(entry))
        {
            return;
        }

        WriteVertices(buffer, entry);
        buffer.Record(entry);
    }

    private static void WriteVertices(BatchBuffer buffer, in BatchEntry entry)
    {
        ref readonly var chunk = ref entry.Mesh.Chunks[0];
        var n = chunk.VertexCount;
        var indexCount = entry.IndexCount;
        var first = buffer.Reserve(n, indexCount);
        var world = entry.World;
        var normalMatrix = !entry.ModelNormals && Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        var tint = entry.Tint;
        var uvScale = new Vector2(entry.UvTransform.X, entry.UvTransform.Y);
        var uvOffset = new Vector2(entry.UvTransform.Z, entry.UvTransform.W);

        var srcPos = (Vector3*)chunk.Vertices;
        var srcNormal = (Vector3*)chunk.Normals;
        var srcUv = (Vector2*)chunk.TexCoords;
        var srcColor = chunk.Colors;
        var pos = buffer.Positions + first;
        var normal = buffer.Normals + first;
        var uv = buffer.TexCoords + first;
        var dst = buffer.Colors + (first * 4);
        for (var v = 0; v < n; v++)
        {
            pos[v] = Vector3.Transform(srcPos[v], world);
            normal[v] = Vector3.TransformNormal(srcNormal[v], normalMatrix);
        }

        // Most props are untinted and untiled: their colours and coordinates copy as they are.
        if (uvScale == Vector2.One && uvOffset == Vector2.Zero)
        {
            Buffer.MemoryCopy(srcUv, uv, n * sizeof(Vector2), n * sizeof(Vector2));
        }
        else
        {
            for (var v = 0; v < n; v++)
            {
                uv[v] = (srcUv[v] * uvScale) + uvOffset;
            }
        }

        if (tint == Vector4.One / 255f)
        {
            Buffer.MemoryCopy(srcColor, dst, n * 4, n * 4);
        }
        else
        {
            for (var v = 0; v < n; v++)
            {
                var c = new Vector4(srcColor[0], srcColor[1], srcColor[2], srcColor[3]) * tint;
                dst[0] = ToByte(c.X);
                dst[1] = ToByte(c.Y);
                dst[2] = ToByte(c.Z);
                dst[3] = ToByte(c.W);
                srcColor += 4;
                dst += 4;
            }
        }

        var srcIndex = chunk.Indices;
        var index = buffer.Indices + (buffer.IndexCount - indexCount);
        if (entry.Mesh.Parts is { } parts)
        {
            // All its vertices, but only the triangles of the parts in view.
            parts.CopyMarked(0, srcIndex, index, first);
        }
        else
        {
            for (var k = 0; k < indexCount; k++)
            {
                index[k] = (ushort)(first + srcIndex[k]);
            }
        }

        buffer.Plan(buffer.IndexCount - indexCount, indexCount);
    }

    private static byte ToByte(float c) => (byte)Math.Clamp((int)((c * 255f) + 0.5f), 0, 255);

    /// <summary>What a merged draw's shader needs beyond its vertices.</summary>
    private struct State
    {
        public Texture2D Texture;
        public Vector3 Emission;
        public bool Unlit;
        public bool DoubleSided;

        public readonly bool Same(in State other) =>
            Texture.Id == other.Texture.Id && Emission == other.Emission && Unlit == other.Unlit && DoubleSided == other.DoubleSided;
    }
}
