using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Raylib_cs;
using Color = Platform.Rendering.Color;
using PMaterial = Platform.Rendering.Material;

namespace Runwear.Desktop.Rendering;

/// <summary>
/// Draws a frame of the platform's render model: every enabled camera in depth order into its
/// viewport (sky or colour clear, opaque and skinned meshes batched and instanced, without blending, then
/// transparent surfaces, sprites and world labels back to front), then the screen UI. GPU copies
/// are made before drawing starts (see <see cref="Upload"/>); in steady state a frame allocates nothing.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    // The bars beside a portrait game in a wider window: a deep plum that sits with the pastel palette.
    private static readonly Raylib_cs.Color LetterboxColor = new(46, 34, 64, 255);

    /// <summary>Runs of at least this many equal mesh+material draws become one instanced call.</summary>
    internal const int InstanceThreshold = 2;

    /// <summary>On-screen radius in pixels under which a mesh with a coarse version is drawn from it.</summary>
    private const float CoarsePixels = Platform.Rendering.Mesh.CoarsePixels;

    /// <summary>On-screen radius in pixels under which the coarse version's own coarse (far) version is drawn.</summary>
    private const float FarPixels = Platform.Rendering.Mesh.FarPixels;

    /// <summary>The brightest a fully lit surface gets, as a multiple of its own colour.</summary>
    private const float Headroom = 1.15f;

    private readonly GpuResources _resources = new();
    private readonly SkinningPass _skins;
    private readonly LitShader _shader = new();
    private readonly FontSet _fonts = new();
    private readonly UiPass _ui;
    private readonly UiDrawList _uiList = new();
    private readonly SurfaceBatcher _batcher = new();
    private readonly Platform.Rendering.Mesh _quad = MeshBuilder.Quad();

    // A smooth, repeating texture like the road's, so the warm-up draws the textured builds too.
    private readonly Platform.Rendering.Texture _warmTexture = new(2, 2) { Repeat = true };
    private Camera[] _cameras = new Camera[8];
    private DrawItem[] _opaque = new DrawItem[256];
    private readonly OpaqueRuns _runs = new();
    private DrawItem[] _transparent = new DrawItem[64];
    private Matrix4x4[] _instances = new Matrix4x4[256];
    private readonly List<EngineObject> _loaded = [];
    private int _loadedSeen = -1;
    private Scene? _scene;
    private bool _warmUpPending;
    private bool _warmedUp;
    private int _opaqueCount;
    private int _transparentCount;
    private PartView? _partView;
    private Vector3 _eye;
    private Vector3? _cullEye;
    private int _drawing;
    private bool _in3D;
    private bool _faultLogged;

    public SceneRenderer()
    {
        _skins = new SkinningPass();
        _ui = new UiPass(_fonts, _resources);
        if (!_shader.IsValid)
        {
            EngineLog.Error("The surface shader did not compile; the world is drawn without it.");
        }
    }

    /// <summary>Where in the window the game's screen lies; the host updates it when the window changes.</summary>
    public GameArea Area { get; set; } = GameArea.Fit(Screen.Width, Screen.Height);

    /// <summary>Fills the frame's screen UI; none draws no UI.</summary>
    public Action<UiDrawList>? CollectUi { get; set; }

    /// <summary>Runs after everything is drawn and flushed, before the frame is shown (screenshots).</summary>
    public Action? BeforePresent { get; set; }

    /// <summary>Runs after the frame is drawn and counted, before <see cref="BeforePresent"/> (the F3 overlay).</summary>
    public Action? AfterDraw { get; set; }

    /// <summary>
    /// Asked right before the frame's first drawing, after its uploads: false leaves the frame undrawn and unshown
    /// (the window has gone). Right before, since that first drawing is where the GL driver queries the window.
    /// </summary>
    public Func<bool>? CanDraw { get; set; }

    /// <summary>Shows the frame: raylib's end of drawing unless the host paces the swap itself.</summary>
    public Action Present { get; set; } = Raylib.EndDrawing;

    public ITextMeasurer TextMeasurer => _fonts;

    public FontSet Fonts => _fonts;

    /// <summary>
    /// Whether small draws of one surface state are merged into one call (see <see cref="SurfaceBatcher"/>) and the
    /// screen UI is drawn grouped by texture (see <see cref="UiPass"/>).
    /// </summary>
    internal bool MergeDraws
    {
        get => _batcher.Enabled;
        set => _batcher.Enabled = _ui.Group = value;
    }

    /// <summary>
    /// Whether a mesh in parts draws only the parts in view (see <see cref="MeshParts"/>); off, it is drawn whole: the
    /// picture the parts in view must match.
    /// </summary>
    internal bool DrawPartsInView { get; set; } = true;

    /// <summary>
    /// Whether opaque draws send only the triangles that may face the eye (see <see cref="FaceCull"/>); off, face
    /// culling is left to GL alone: the picture the culled draws must match.
    /// </summary>
    internal bool CullBackFaces { get; set; } = true;

    /// <summary>Whether merged draws keep the vertices their buffers already hold (see <see cref="BatchBuffer"/>).</summary>
    internal bool KeepMergedVertices
    {
        get => _batcher.KeepWritten;
        set => _batcher.KeepWritten = value;
    }

    /// <summary>Vertices the last frame wrote into merged draws' buffers (those kept aside).</summary>
    internal int MergedVerticesWritten => _batcher.WrittenVertices;

    /// <summary>Meshes held on the GPU (skinned copies aside).</summary>
    internal int GpuMeshCount => _resources.MeshCount;

    /// <summary>Draw calls and triangles of the last frame: meshes, sky, UI and labels.</summary>
    public DrawCounter Counter { get; } = new();

    public void RenderFrame()
    {
        var frame = Time.FrameCount;
        _drawing++;
        _skins.Prepare(frame);
        _uiList.Clear();
        CollectUi?.Invoke(_uiList);
        var scene = SceneManager.GetActiveScene();
        var sceneChanged = !ReferenceEquals(scene, _scene);
        if (sceneChanged)
        {
            // Every copy the new scene asks for this frame is marked, the loaded assets too; the rest goes.
            _scene = scene;
            _resources.BeginMarking();
            _loadedSeen = -1;
        }

        Upload();
        if (sceneChanged)
        {
            _resources.DropUnmarked();
        }

        if (CanDraw?.Invoke() == false)
        {
            return;
        }

        Counter.BeginFrame();

        Raylib.BeginDrawing();
        GlNative.ClearFrame(LetterboxColor);
        _batcher.BeginFrame();
        if (_warmUpPending)
        {
            _warmUpPending = false;
            WarmUp();
        }

        var count = SortedCameras();
        for (var i = 0; i < count; i++)
        {
            try
            {
                DrawCamera(_cameras[i]);
            }
            catch (Exception e)
            {
                // A broken mesh or material must not take the window down; say so once.
                if (_in3D)
                {
                    Raylib.EndMode3D();
                    _in3D = false;
                }

                EndCamera(Area);
                if (!_faultLogged)
                {
                    _faultLogged = true;
                    EngineLog.Exception(e, _cameras[i]);
                }
            }

            _cameras[i] = null!;
        }

        _ui.Draw(_uiList, Area, Counter);
        Rlgl.DrawRenderBatchActive();
        AfterDraw?.Invoke();
        BeforePresent?.Invoke();
        Present();
        _resources.EndFrame();
        _skins.Sweep(frame);
    }

    public void Dispose()
    {
        _skins.Dispose();
        _batcher.Dispose();
        _resources.Dispose();
        _shader.Dispose();
        _fonts.Dispose();
    }

    private int SortedCameras()
    {
        var all = RenderRegistry.Cameras;
        if (_cameras.Length < all.Count)
        {
            _cameras = new Camera[all.Count * 2];
        }

        var n = 0;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            // Insertion sort keeps cameras of equal depth in the order they were enabled.
            var j = n++;
            while (j > 0 && _cameras[j - 1].Depth > c.Depth)
            {
                _cameras[j] = _cameras[j - 1];
                j--;
            }

            _cameras[j] = c;
        }

        return n;
    }

    private void DrawCamera(Camera cam)
    {
        var area = Area;
        var r = cam.PixelRect;
        var x = (int)MathF.Round(Math.Clamp(r.X, 0f, area.Width));
        var y = (int)MathF.Round(Math.Clamp(r.Y, 0f, area.Height));
        var w = (int)MathF.Round(Math.Clamp(r.X + r.Width, 0f, area.Width)) - x;
        var h = (int)MathF.Round(Math.Clamp(r.Y + r.Height, 0f, area.Height)) - y;
        if (w <= 0 || h <= 0)
        {
            return;
        }

        // Camera rects are in the game area (origin bottom-left); GL wants window pixels.
        var glX = area.X + x;
        var glY = area.Bottom + y;
        var top = area.Y + area.Height - y - h;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(glX, glY, w, h);
        switch (cam.ClearFlags)
        {
            case CameraClear.Skybox:
                DrawSky(cam, area, glX, top, w, h);
                Counter.Batch(Rlgl.GetTextureIdDefault(), 2);
                Counter.Flush();
                break;
            case CameraClear.SolidColor:
                GlNative.ClearFrame(Convert.ToRaylib(cam.BackgroundColor));
                break;
            case CameraClear.DepthOnly:
                GlNative.ClearDepth();
                break;
        }

        var view = cam.ViewMatrix;
        var projection = cam.ProjectionMatrix;
        var viewProjection = view * projection;
        var frustum = Frustum.From(viewProjection);
        var eye = cam.Transform.Position;

        Raylib.BeginMode3D(default);
        _in3D = true;
        // The whole rect, even where it leaves the screen, so the picture is cropped by the scissor rather
        // than squeezed, and lands where the camera's own projections say.
        var left = (int)MathF.Round(r.X);
        var bottom = (int)MathF.Round(r.Y);
        Rlgl.Viewport(area.X + left, area.Bottom + bottom, (int)MathF.Round(r.X + r.Width) - left, (int)MathF.Round(r.Y + r.Height) - bottom);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        SetScene(eye);
        _partView = DrawPartsInView ? new PartView(frustum, eye, Reach(cam)) : null;
        _batcher.View = _partView;
        _eye = eye;

        _opaqueCount = 0;
        _transparentCount = 0;
        CollectMeshes(cam, frustum, eye);
        _skins.Collect(cam, frustum, eye, this);
        CollectSprites(cam, frustum, eye);
        DrawOpaque();
        DrawTransparent(viewProjection);
        DrawLabels(cam, frustum);
        Raylib.EndMode3D();
        _in3D = false;
        EndCamera(area);
    }

    /// <summary>
    /// Back to the whole window and raylib's default state, also after a camera that failed halfway:
    /// the next camera's clear skips depth while depth writes are off, its sky is 2D, which the
    /// 3D pass's front-face culling would hide, and the UI blends.
    /// </summary>
    private static void EndCamera(GameArea area)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.Viewport(0, 0, area.WindowWidth, area.WindowHeight);
        Rlgl.DisableScissorTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
    }

    /// <summary>
    /// Makes the GPU copies of everything that may draw this frame before drawing starts, so a
    /// frame's drawing never uploads; up to date copies cost a version check each.
    /// </summary>
    private void Upload()
    {
        _resources.Mesh(_quad);
        UploadLoadedAssets();
        var meshes = RenderRegistry.MeshRenderers;
        for (var i = 0; i < meshes.Count; i++)
        {
            var mr = meshes[i];
            if (mr.Mesh is { } mesh && mesh.Indices.Length > 0)
            {
                _resources.Mesh(mesh);
                _resources.Texture(mr.SharedMaterial?.MainTexture);
            }
        }

        var skinned = RenderRegistry.SkinnedMeshRenderers;
        for (var i = 0; i < skinned.Count; i++)
        {
            _resources.Texture(skinned[i].SharedMaterial?.MainTexture);
        }

        var sprites = RenderRegistry.SpriteRenderers;
        for (var i = 0; i < sprites.Count; i++)
        {
            _resources.Texture(sprites[i].Sprite?.Texture);
        }

        foreach (ref readonly var cmd in _uiList.Items)
        {
            _resources.Texture(cmd.Texture);
        }
    }

    /// <summary>
    /// Copies newly loaded meshes and textures to the GPU as soon as they are loaded (a level prepared during the
    /// splash is uploaded there), so its first frame in view does not pay for them. Skinned sources are skipped:
    /// they are drawn from their skinned copies.
    /// </summary>
    private void UploadLoadedAssets()
    {
        if (Platform.Assets.Resources.LoadedCount == _loadedSeen)
        {
            return;
        }

        // The first batch of content after the opening frame is the level being prepared: a good time to warm up.
        _warmUpPending |= !_warmedUp && _loadedSeen >= 0 && Time.FrameCount > 1;
        _warmedUp |= _warmUpPending;
        _loadedSeen = Platform.Assets.Resources.LoadedCount;
        Platform.Assets.Resources.CollectLoaded(_loaded);
        foreach (var asset in _loaded)
        {
            switch (asset)
            {
                case Platform.Rendering.Mesh { BoneNames.Length: 0, Indices.Length: > 0 } mesh:
                    for (var m = mesh; m is { Indices.Length: > 0 }; m = m.Coarse)
                    {
                        _resources.Mesh(m);
                    }

                    break;
                case Platform.Rendering.Texture texture:
                    _resources.Texture(texture);
                    break;
            }
        }

        _loaded.Clear();
    }

    /// <summary>
    /// Draws a quad, out of sight in a one-pixel scissor, the ways the world is drawn (opaque, instanced,
    /// double-sided, unlit, blended, textured, merged or not). The first use of each costs the graphics driver and
    /// the runtime a lot more than any later one; paid while the splash holds still, it does not land on the level's
    /// first frame.
    /// </summary>
    private void WarmUp()
    {
        var gpu = _resources.Mesh(_quad);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, 1, 1);
        Raylib.BeginMode3D(default);
        Rlgl.Viewport(0, 0, 1, 1);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreatePerspectiveFieldOfView(1f, 1f, 0.1f, 10f)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        SetScene(Vector3.Zero);
        var at = Matrix4x4.CreateTranslation(0f, 0f, 2f);
        var uv = new Vector4(1f, 1f, 0f, 0f);
        var merge = _batcher.Enabled;
        // Merged, then one by one as a lone surface or a run of large meshes is drawn.
        for (var pass = 0; pass < 2; pass++)
        {
            _batcher.Enabled = pass == 0;
            _opaqueCount = 0;
            _transparentCount = 0;
            for (var i = 0; i < InstanceThreshold; i++)
            {
                Add(gpu, 1, null, at, Color.White, uv, false, false, Vector3.Zero, Vector3.Zero, 0);
                Add(gpu, 5, null, at, Color.White, uv, false, true, Vector3.Zero, Vector3.Zero, 0, blend: true);
            }

            Add(gpu, 2, null, at, Color.White, uv, false, false, Vector3.Zero, Vector3.Zero, 0);
            Add(gpu, 3, null, at, Color.White, uv, false, true, Vector3.Zero, Vector3.Zero, 0);
            Add(gpu, 4, null, at, Color.White, uv, true, false, Vector3.Zero, Vector3.Zero, 0);
            Add(gpu, 6, null, at, Color.White, uv, false, false, Vector3.Zero, Vector3.Zero, 0, _warmTexture);
            Add(gpu, 7, null, at, Color.White, uv, false, false, Vector3.Zero, Vector3.Zero, 0, _warmTexture);
            Add(gpu, 7, null, at, Color.White, uv, false, false, Vector3.Zero, Vector3.Zero, 0, _warmTexture);
            DrawOpaque();
            DrawTransparent(Matrix4x4.Identity);
        }

        _batcher.Enabled = merge;
        Raylib.EndMode3D();
        EndCamera(Area);
    }

    /// <summary>
    /// The sky gradient runs from the top of the view down to the horizon, then stays at the bottom
    /// colour, so distant fogged ground meets a sky of the same colour.
    /// </summary>
    private static void DrawSky(Camera cam, GameArea area, int x, int top, int w, int h)
    {
        var bottomColor = Convert.ToRaylib(RenderSettings.SkyBottom);
        GlNative.ClearFrame(bottomColor);
        var forward = cam.Transform.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        var horizon = top + h;
        if (flat.LengthSquared() > 1e-4f)
        {
            var far = cam.Transform.Position + (Vector3.Normalize(flat) * cam.FarClip);
            var p = cam.WorldToScreenPoint(far);
            if (p.Z > 0f)
            {
                horizon = Math.Clamp(area.Y + area.Height - (int)p.Y, top + (h / 8), top + h);
            }
        }

        Raylib.DrawRectangleGradientV(x, top, w, horizon - top, Convert.ToRaylib(RenderSettings.SkyTop), bottomColor);
        Rlgl.DrawRenderBatchActive();
    }

    private void SetScene(Vector3 eye)
    {
        var light = RenderRegistry.MainLight;
        var dir = light is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)) : light.Transform.Forward;
        var color = light is null ? Vector3.One : Convert.Rgb(light.Color) * light.Intensity;
        var fog = new Vector3(RenderSettings.FogStart, RenderSettings.FogEnd, RenderSettings.Fog ? 1f : 0f);
        var ambient = Convert.Rgb(RenderSettings.AmbientColor);
        // Exposure: a surface facing the light gets at most a little brighter than its own colour, however bright the
        // ambient and light are set, so strong settings soften shadows instead of bleaching everything.
        var full = ambient + (color * LitShader.DiffuseScale);
        var exposure = Headroom / MathF.Max(Headroom, MathF.Max(full.X, MathF.Max(full.Y, full.Z)));
        _shader.SetScene(dir, color * exposure, ambient * exposure, eye, Convert.Rgb(RenderSettings.FogColor), fog);
    }

    private static bool InMask(Camera cam, Component c) => (cam.CullingMask & (1 << (c.SceneObject.Layer & 31))) != 0;

    /// <summary>
    /// How far the camera sees: past the fog's end a surface is only fog colour over the sky's fog-coloured
    /// horizon, so nothing there needs drawing.
    /// </summary>
    internal static float Reach(Camera cam) => RenderSettings.Fog ? MathF.Min(cam.FarClip, MathF.Max(RenderSettings.FogEnd, cam.NearClip)) : cam.FarClip;

    /// <summary>True when every point of the box is farther than <paramref name="reach"/> from the eye.</summary>
    internal static bool Beyond(Vector3 min, Vector3 max, Vector3 eye, float reach) =>
        Vector3.DistanceSquared(Vector3.Clamp(eye, min, max), eye) > reach * reach;

    private void CollectMeshes(Camera cam, in Frustum frustum, Vector3 eye)
    {
        var reach = Reach(cam);
        // A mesh whose bounds would look smaller than this radius in pixels is drawn from its coarse version.
        var pixelsPerRadian = cam.PixelRect.Height * 0.5f / MathF.Tan(cam.FieldOfView * (MathF.PI / 360f));
        var coarseBelow = CoarsePixels / MathF.Max(pixelsPerRadian, 1f);
        var farBelow = FarPixels / MathF.Max(pixelsPerRadian, 1f);
        var list = RenderRegistry.MeshRenderers;
        for (var i = 0; i < list.Count; i++)
        {
            var mr = list[i];
            var mesh = mr.Mesh;
            if (mesh is null || mesh.Indices.Length == 0 || !InMask(cam, mr))
            {
                continue;
            }

            mr.GetWorldBounds(out var min, out var max);
            if (!frustum.Intersects(min, max) || Beyond(min, max, eye, reach))
            {
                continue;
            }

            var mat = mr.SharedMaterial;
            var centre = (min + max) * 0.5f;
            var radius = Vector3.Distance(min, max) * 0.5f;
            var distance = Vector3.Distance(centre, eye);
            if (mesh.Coarse is { Indices.Length: > 0 } coarse && radius < distance * coarseBelow)
            {
                mesh = coarse.Coarse is { Indices.Length: > 0 } far && radius < distance * farBelow ? far : coarse;
            }

            var gpu = _resources.Mesh(mesh);
            Add(gpu, mesh.InstanceId, mat, mr.Transform.LocalToWorldMatrix, Color.White, LitShader.UvTransformOf(mat), false, false, centre, eye, mr.SortingOrder, radius: radius);
        }
    }

    /// <summary>Queues a draw, its bounds given by their centre and <paramref name="radius"/>; the skinning pass uses it too.</summary>
    internal void Add(GpuMesh gpu, int meshId, PMaterial? mat, in Matrix4x4 world, Color tint, Vector4 uv, bool unlit, bool doubleSided, Vector3 centre, Vector3 eye, int sortingOrder, Platform.Rendering.Texture? texture = null, bool blend = false, float radius = 0f)
    {
        var transparent = blend || (mat?.Transparent ?? false) || tint.A < 1f;
        ref var arr = ref transparent ? ref _transparent : ref _opaque;
        ref var count = ref transparent ? ref _transparentCount : ref _opaqueCount;
        if (count == arr.Length)
        {
            Array.Resize(ref arr, arr.Length * 2);
        }

        ref var item = ref arr[count++];
        item.Mesh = gpu;
        item.Material = mat;
        item.Texture = _resources.Texture(texture ?? mat?.MainTexture);
        item.World = world;
        item.Tint = tint;
        item.UvTransform = uv;
        item.ForceUnlit = unlit;
        item.DoubleSided = doubleSided;
        item.Distance = Vector3.DistanceSquared(centre, eye);
        item.FarSide = MathF.Sqrt(item.Distance) + radius;
        item.SortingOrder = sortingOrder;
        item.BatchKey = ((long)(mat?.InstanceId ?? 0) << 32) | (uint)meshId;
    }

    private void CollectSprites(Camera cam, in Frustum frustum, Vector3 eye)
    {
        var list = RenderRegistry.SpriteRenderers;
        var quad = _resources.Mesh(_quad);
        var camRotation = cam.Transform.Rotation;
        for (var i = 0; i < list.Count; i++)
        {
            var sr = list[i];
            var sprite = sr.Sprite;
            if (sprite is null || !InMask(cam, sr))
            {
                continue;
            }

            sr.GetWorldBounds(out var min, out var max);
            if (!frustum.Intersects(min, max))
            {
                continue;
            }

            var size = sr.LocalSize;
            var pivot = new Vector3(0.5f - sprite.Pivot.X, sprite.Pivot.Y - 0.5f, 0f);
            var local = Matrix4x4.CreateTranslation(pivot) * Matrix4x4.CreateScale(size.X, size.Y, 1f);
            var t = sr.Transform;
            var world = sr.Billboard
                ? local * Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(camRotation) * Matrix4x4.CreateTranslation(t.Position)
                : local * t.LocalToWorldMatrix;
            var uvRect = sprite.UvRect;
            var uv = sr.FlipX
                ? new Vector4(-uvRect.Width, uvRect.Height, uvRect.X + uvRect.Width, uvRect.Y)
                : new Vector4(uvRect.Width, uvRect.Height, uvRect.X, uvRect.Y);
            var mat = sr.SharedMaterial;
            // Sprites always blend, with the sprite's texture rather than the material's.
            Add(quad, _quad.InstanceId, mat, world, sr.Color, uv, mat is null || mat.Unlit, true, t.Position, eye, sr.SortingOrder, sprite.Texture, blend: true);
        }
    }

    private void DrawOpaque()
    {
        // What is opaque covers what lies behind it, whatever its alpha: without blending, software GL writes each
        // pixel without reading the one beneath, and a surface no longer shows what happened to be drawn before it.
        Rlgl.DisableColorBlend();
        _cullEye = CullBackFaces ? _eye : null;
        _batcher.Eye = _cullEye;
        _opaqueCount = _batcher.DrawOpaque(_opaque, _opaqueCount, _shader, Counter);
        _opaque.AsSpan(0, _opaqueCount).Sort(DrawOrder.BatchComparison);
        _runs.Build(_opaque, _opaqueCount);
        for (var r = 0; r < _runs.Count; r++)
        {
            var (start, length) = _runs[r];
            if (length >= InstanceThreshold)
            {
                DrawInstanced(start, length);
            }
            else
            {
                for (var k = 0; k < length; k++)
                {
                    DrawOne(ref _opaque[start + k]);
                }
            }
        }

        for (var k = 0; k < _opaqueCount; k++)
        {
            _opaque[k].Mesh = null!;
            _opaque[k].Material = null;
        }

        _cullEye = null;
        Rlgl.EnableColorBlend();
    }

    private void DrawTransparent(in Matrix4x4 viewProjection)
    {
        if (_transparentCount == 0)
        {
            return;
        }

        _transparent.AsSpan(0, _transparentCount).Sort(DrawOrder.BackToFrontComparison);
        Rlgl.DisableDepthMask();
        var batches = _batcher.PlanTransparent(_transparent, _transparentCount, viewProjection);
        for (var b = 0; b < batches; b++)
        {
            var single = _batcher.Single(b);
            if (single >= 0)
            {
                DrawOne(ref _transparent[single]);
            }
            else
            {
                _batcher.DrawPlanned(b, _transparent, _shader, Counter);
            }
        }

        _transparent.AsSpan(0, _transparentCount).Clear();
        Rlgl.EnableDepthMask();
    }

    private void DrawOne(ref DrawItem item)
    {
        _shader.SetSurface(false, item.Material, item.Tint, item.Texture, item.UvTransform, item.ForceUnlit);
        if (item.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }

        var world = Matrix4x4.Transpose(item.World);
        var parts = item.Mesh.Parts;
        parts?.Look(_partView, item.World);
        var eye = Vector3.Zero;
        var mirrored = false;
        var cull = parts is null && !item.DoubleSided && _cullEye is { } e && FaceCull.EyeIn(item.World, e, out eye, out mirrored);
        item.Mesh.Drawn(_drawing);

        var chunks = item.Mesh.Chunks;
        for (var c = 0; c < chunks.Length; c++)
        {
            // A mesh in parts draws those in view, gathered at the front of its indices.
            var chunk = chunks[c];
            if (parts is not null && (chunk.TriangleCount = parts.Front(c, chunk)) == 0)
            {
                continue;
            }

            if (parts is null && (chunk.TriangleCount = cull ? item.Mesh.Facing(c, eye, mirrored) : item.Mesh.Whole(c)) == 0)
            {
                continue;
            }

            Raylib.DrawMesh(chunk, _shader.Plain, world);
            Counter.Mesh(chunk.TriangleCount);
        }

        if (item.DoubleSided)
        {
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(0);
        }
    }

    private void DrawInstanced(int start, int count)
    {
        ref var first = ref _opaque[start];
        _shader.SetSurface(true, first.Material, first.Tint, first.Texture, first.UvTransform, first.ForceUnlit);
        if (_instances.Length < count)
        {
            _instances = new Matrix4x4[Math.Max(count, _instances.Length * 2)];
        }

        for (var k = 0; k < count; k++)
        {
            _instances[k] = Matrix4x4.Transpose(_opaque[start + k].World);
        }

        var parts = first.Mesh.Parts;
        parts?.LookAll();
        first.Mesh.Drawn(_drawing);
        var chunks = first.Mesh.Chunks;
        fixed (Matrix4x4* p = _instances)
        {
            for (var c = 0; c < chunks.Length; c++)
            {
                var chunk = chunks[c];
                // One eye does not serve every instance: all the triangles, also of a mesh drawn culled elsewhere.
                chunk.TriangleCount = parts is not null ? parts.Front(c, chunk) : first.Mesh.Whole(c);

                Raylib.DrawMeshInstanced(chunk, _shader.Instanced, p, count);
                Counter.Mesh(chunk.TriangleCount, count);
            }
        }
    }

    private void DrawLabels(Camera cam, in Frustum frustum)
    {
        var list = RenderRegistry.WorldLabels;
        if (list.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var camRotation = Matrix4x4.CreateFromQuaternion(cam.Transform.Rotation);
        for (var i = 0; i < list.Count; i++)
        {
            var label = list[i];
            if (label.Text.Length == 0 || !InMask(cam, label))
            {
                continue;
            }

            label.GetWorldBounds(out var min, out var max);
            if (!frustum.Intersects(min, max))
            {
                continue;
            }

            var t = label.Transform;
            var world = label.Billboard
                ? Matrix4x4.CreateScale(t.LossyScale) * camRotation * Matrix4x4.CreateTranslation(t.Position)
                : t.LocalToWorldMatrix;
            var width = _fonts.MeasureWidth(label.Text, FontSet.BaseSize, label.Bold);
            var k = label.Height / FontSet.BaseSize;
            // Text is laid out in pixels with y down; flip it into the label's plane, centred.
            var m = Matrix4x4.CreateTranslation(-width * 0.5f, -FontSet.BaseSize * 0.5f, 0f) * Matrix4x4.CreateScale(k, -k, 1f) * world;
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(m));
            _fonts.Draw(label.Text, Vector2.Zero, FontSet.BaseSize, label.Bold, Convert.ToRaylib(label.Color));
            Counter.Batch(_fonts.Get(label.Bold).Texture.Id, DrawCounter.TextTriangles(label.Text));
            Rlgl.PopMatrix();
        }

        Rlgl.DrawRenderBatchActive();
        Counter.Flush();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
    }
}
