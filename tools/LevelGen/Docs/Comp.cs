namespace LevelGen.Docs;

/// <summary>A component entry: its type name and the fields the document sets, in writing order.</summary>
internal sealed class Comp(string type)
{
    public string Type { get; } = type;

    public bool Enabled { get; set; } = true;

    public List<KeyValuePair<string, object?>> Fields { get; } = [];

    public Comp Set(string field, object? value)
    {
        Fields.RemoveAll(f => f.Key == field);
        Fields.Add(new(field, value));
        return this;
    }
}
