using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward axis (+z), y up, in the left-handed
/// world. Viewport coordinates run 0..1 across the camera's <see cref="ViewportRect"/> with y up;
/// screen coordinates are pixels with the origin at the bottom-left of the screen (input and UI
/// use top-left pixels instead; flip with <c>Screen.Height - y</c>). The aspect ratio is the
/// pixel size of the viewport rect on the current screen.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    [SceneField]
    public float FieldOfView { get; set; } = 60f;

    [SceneField]
    public float NearClip { get; set; } = 0.1f;

    [SceneField]
    public float FarClip { get; set; } = 500f;

    /// <summary>The part of the screen drawn into, in fractions of the screen (origin bottom-left).</summary>
    [SceneField]
    public Rect ViewportRect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Cameras draw in increasing depth; a later one draws over an earlier one.</summary>
    [SceneField]
    public float Depth { get; set; }

    [SceneField]
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    [SceneField]
    public CameraClear ClearFlags { get; set; } = CameraClear.Skybox;

    /// <summary>Bit mask of the object layers this camera draws.</summary>
    [SceneField]
    public int CullingMask { get; set; } = -1;

    private Matrix4x4 _viewProjection;
    private Transform? _viewProjectionOf;
    private int _viewProjectionVersion;
    private LensKey _viewProjectionLens;

    /// <summary>The first enabled camera tagged "MainCamera", or none.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in RenderRegistry.CameraList)
            {
                if (c.CompareTag(MainCameraTag))
                {
                    return c;
                }
            }

            return null;
        }
    }

    /// <summary>Every enabled camera on an active object.</summary>
    public static IReadOnlyList<Camera> AllCameras => RenderRegistry.CameraList;

    /// <summary>Width over height of the viewport in pixels.</summary>
    public float Aspect
    {
        get
        {
            var r = ViewportRect;
            var w = Screen.Width * r.Width;
            var h = Screen.Height * r.Height;
            return h > 0f && w > 0f ? w / h : 1f;
        }
    }

    /// <summary>The viewport in screen pixels (origin bottom-left).</summary>
    public Rect PixelRect
    {
        get
        {
            var r = ViewportRect;
            return new Rect(r.X * Screen.Width, r.Y * Screen.Height, r.Width * Screen.Width, r.Height * Screen.Height);
        }
    }

    /// <summary>World to camera space: +x right, +y up, +z ahead (left-handed).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var eye = t.Position;
            var rotation = t.Rotation;
            var forward = Vector3.Transform(Vector3.UnitZ, rotation);
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            return Matrix4x4.CreateLookAtLeftHanded(eye, eye + forward, up);
        }
    }

    /// <summary>
    /// Camera space to clip space, GL depth range (-1..1), left-handed: clip w is the distance ahead.
    /// Row vectors like the rest of System.Numerics: <c>clip = (p, 1) * View * Projection</c>.
    /// </summary>
    public Matrix4x4 ProjectionMatrix => Perspective(FieldOfView, Aspect, NearClip, FarClip);

    /// <summary>
    /// <see cref="ViewMatrix"/> times <see cref="ProjectionMatrix"/>, kept while the camera's pose (its transform's
    /// version) and lens stand as they were: the HUD and the props ask for points on screen many times a frame.
    /// </summary>
    private Matrix4x4 ViewProjection
    {
        get
        {
            var t = Transform;
            var lens = new LensKey(FieldOfView, Aspect, NearClip, FarClip);
            if (!ReferenceEquals(t, _viewProjectionOf) || t.Version != _viewProjectionVersion || lens != _viewProjectionLens)
            {
                _viewProjection = ViewMatrix * ProjectionMatrix;
                _viewProjectionOf = t;
                _viewProjectionVersion = t.Version;
                _viewProjectionLens = lens;
            }

            return _viewProjection;
        }
    }

    /// <summary>The left-handed perspective matrix with GL's depth range.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var t = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        var m = default(Matrix4x4);
        m.M11 = t / aspect;
        m.M22 = t;
        m.M33 = (far + near) / (far - near);
        m.M34 = 1f;
        m.M43 = -2f * far * near / (far - near);
        return m;
    }

    /// <summary>
    /// x and y in 0..1 across the viewport (y up), z the distance in front of the camera (negative
    /// behind; x and y of a point behind are mirrored and meaningless).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        var clip = Vector4.Transform(new Vector4(worldPoint, 1f), ViewProjection);
        var w = clip.W;
        if (MathF.Abs(w) < 1e-7f)
        {
            w = w < 0f ? -1e-7f : 1e-7f;
        }

        return new Vector3((clip.X / w * 0.5f) + 0.5f, (clip.Y / w * 0.5f) + 0.5f, clip.W);
    }

    /// <summary>Pixels with the origin at the bottom-left of the screen; z as in <see cref="WorldToViewportPoint"/>.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint) => ViewportToScreenPoint(WorldToViewportPoint(worldPoint));

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + (viewport.X * r.Width), r.Y + (viewport.Y * r.Height), viewport.Z);
    }

    /// <summary>Screen pixels (origin bottom-left) to viewport fractions; z is passed through.</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(
            r.Width > 0f ? (screen.X - r.X) / r.Width : 0f,
            r.Height > 0f ? (screen.Y - r.Y) / r.Height : 0f,
            screen.Z);
    }

    /// <summary>The world point at viewport (x, y) and <paramref name="viewport"/>.Z metres in front.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var ray = ViewportPointToRay(viewport);
        var forward = Transform.Forward;
        var along = Vector3.Dot(ray.Direction, forward);
        return ray.Origin + (ray.Direction * (viewport.Z / (along > 1e-6f ? along : 1e-6f)));
    }

    /// <summary>The ray from the camera through viewport (x, y) (z ignored).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var x = ((viewport.X * 2f) - 1f) * t * Aspect;
        var y = ((viewport.Y * 2f) - 1f) * t;
        var rotation = Transform.Rotation;
        var dir = Vector3.Normalize(Vector3.Transform(new Vector3(x, y, 1f), rotation));
        return new Ray(Transform.Position, dir);
    }

    /// <summary>The ray through a screen pixel (origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    protected override void OnEnable() => RenderRegistry.Add(RenderRegistry.CameraList, this);

    protected override void OnDisable() => RenderRegistry.Remove(RenderRegistry.CameraList, this);

    /// <summary>The lens values bit for bit (so -0 and NaN count as the values they are).</summary>
    private readonly record struct LensKey(int FieldOfView, int Aspect, int Near, int Far)
    {
        public LensKey(float fieldOfView, float aspect, float near, float far)
            : this(BitConverter.SingleToInt32Bits(fieldOfView), BitConverter.SingleToInt32Bits(aspect), BitConverter.SingleToInt32Bits(near), BitConverter.SingleToInt32Bits(far))
        {
        }
    }
}
