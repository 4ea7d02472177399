namespace Platform.Core;

/// <summary>
/// Marks a non-public field (or a property with a getter and setter) that a scene or template document may set and that copies of an
/// object carry over. Public instance fields are scene-set without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SceneFieldAttribute : Attribute
{
}
