/*
 * Gives rect transforms their own overloads of some transform helpers, each passing its arguments
 * on to ExtTransform, which also tests for an absent transform. The calls name ExtTransform
 * explicitly because the extension form, tf.ExtSetActive(active), would pick the overload here and
 * recurse without end.
 */
using System.Numerics;
using Platform.UI;

namespace Engine.Base;

/// <summary>The <see cref="ExtTransform"/> helpers of the same names, for rect transforms.</summary>
public static class ExtRectTransform
{
    public static void ExtSetActive(this RectTransform? tf, bool active) => ExtTransform.ExtSetActive(tf, active);

    public static void ExtSetLocalScale(this RectTransform? tf, Vector3 value) => ExtTransform.ExtSetLocalScale(tf, value);

    public static void ExtSetLocalScaleXYZ(this RectTransform? tf, float x, float y, float z) => ExtTransform.ExtSetLocalScaleXYZ(tf, x, y, z);

    public static void ExtSetLocalScaleX(this RectTransform? tf, float x) => ExtTransform.ExtSetLocalScaleX(tf, x);

    public static void ExtSetLocalScaleY(this RectTransform? tf, float y) => ExtTransform.ExtSetLocalScaleY(tf, y);

    public static void ExtSetLocalScaleZ(this RectTransform? tf, float z) => ExtTransform.ExtSetLocalScaleZ(tf, z);
}
