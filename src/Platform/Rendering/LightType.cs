/*
 * Lists the kinds of light; `Directional` is zero, hence the default value.
 */
namespace Platform.Rendering;

public enum LightType
{
    Directional,
}
