namespace Cfg;

/// <summary>A table row; its class marks one key field with <see cref="EEKeyFieldAttribute"/>.</summary>
[Serializable]
public abstract class EERowData
{
    /// <summary>The value of the row's key field, or null when its class marks none.</summary>
    public object? GetKeyFieldValue() => EEUtility.GetRowDataKeyField(GetType())?.GetValue(this);
}
