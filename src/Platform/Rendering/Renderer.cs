using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Base of everything the host draws in the world. A renderer is drawn while it is enabled on an
/// active object; it joins <see cref="RenderRegistry"/> in <c>OnEnable</c> and leaves in <c>OnDisable</c>.
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material? _instance;

    /// <summary>The material as assigned (shared with every renderer that uses it).</summary>
    [SceneField]
    public Material? SharedMaterial { get; set; }

    /// <summary>
    /// This renderer's own copy of the material, made on first read (from the shared one, or a
    /// plain white one); changing it changes only this renderer.
    /// </summary>
    public Material Material
    {
        get
        {
            if (_instance is null || !ReferenceEquals(_instance, SharedMaterial))
            {
                _instance = SharedMaterial?.Clone() ?? new Material { Name = "Default (Instance)" };
                SharedMaterial = _instance;
            }

            return _instance;
        }
        set
        {
            _instance = value;
            SharedMaterial = value;
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool Visible => IsActiveAndEnabled;

    /// <summary>Order among transparent renderers (higher draws later); opaque ones ignore it.</summary>
    [SceneField]
    public int SortingOrder { get; set; }

    /// <summary>The world-space box around what this renderer draws, for culling.</summary>
    public abstract void GetWorldBounds(out Vector3 min, out Vector3 max);

    protected sealed override void OnEnable() => Register();

    protected sealed override void OnDisable() => Unregister();

    private protected abstract void Register();

    private protected abstract void Unregister();

    /// <summary>The box around a local box under a matrix (the eight corners transformed).</summary>
    public static void TransformBounds(Vector3 localMin, Vector3 localMax, in Matrix4x4 m, out Vector3 min, out Vector3 max)
    {
        // Center-extent form: the world extent is |M| times the local extent.
        var c = (localMin + localMax) * 0.5f;
        var e = (localMax - localMin) * 0.5f;
        var wc = Vector3.Transform(c, m);
        var we = new Vector3(
            (MathF.Abs(m.M11) * e.X) + (MathF.Abs(m.M21) * e.Y) + (MathF.Abs(m.M31) * e.Z),
            (MathF.Abs(m.M12) * e.X) + (MathF.Abs(m.M22) * e.Y) + (MathF.Abs(m.M32) * e.Z),
            (MathF.Abs(m.M13) * e.X) + (MathF.Abs(m.M23) * e.Y) + (MathF.Abs(m.M33) * e.Z));
        min = wc - we;
        max = wc + we;
    }
}
