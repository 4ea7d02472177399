using Platform.Core;

namespace Game.Tests.Support;

/// <summary>Sets scene fields the way a document would, so fixtures use the same names as the scenes.</summary>
internal static class Fields
{
    public static T Set<T>(this T component, string field, object? value) where T : Component
    {
        var member = SceneFields.Find(component.GetType(), field)
            ?? throw new InvalidOperationException($"{component.GetType().Name} has no scene field '{field}'.");
        member.SetValue(component, value);
        return component;
    }

    public static object? Get(this Component component, string field) =>
        (SceneFields.Find(component.GetType(), field)
            ?? throw new InvalidOperationException($"{component.GetType().Name} has no scene field '{field}'.")).GetValue(component);
}
