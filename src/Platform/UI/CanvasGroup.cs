using Platform.Core;

namespace Platform.UI;

/// <summary>
/// Fades and locks a UI subtree: <see cref="Alpha"/> multiplies the alpha of everything below
/// (nested groups multiply), <see cref="Interactable"/> false turns off the buttons below (so does
/// an alpha of 0: a control nobody can see does not click), <see cref="BlocksRaycasts"/> false lets
/// pointers pass through the subtree. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    [SceneField]
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    [SceneField]
    public bool Interactable { get; set; } = true;

    [SceneField]
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When true, the groups above this one do not apply below it.</summary>
    [SceneField]
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The enabled group on <paramref name="obj"/>, or none.</summary>
    internal static CanvasGroup? On(SceneObject obj)
    {
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is CanvasGroup { Enabled: true, IsDestroyed: false } g)
            {
                return g;
            }
        }

        return null;
    }

    /// <summary>Whether every group from <paramref name="obj"/> up allows interaction and none of them hides it.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
        {
            if (On(t.SceneObject) is { } g)
            {
                if (!g.Interactable || g.Alpha <= 0f)
                {
                    return false;
                }

                if (g.IgnoreParentGroups)
                {
                    return true;
                }
            }
        }

        return true;
    }
}
