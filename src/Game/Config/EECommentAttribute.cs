namespace Cfg;

/// <summary>The spreadsheet's comment on a row field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EECommentAttribute(string text) : Attribute
{
#pragma warning disable IDE1006 // the exporter's name for it
    public string content { get; } = text;
#pragma warning restore IDE1006
}
