namespace Cfg;

/// <summary>Marks the key field of a row class.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EEKeyFieldAttribute : Attribute
{
}
