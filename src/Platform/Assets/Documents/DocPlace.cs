namespace Platform.Assets.Documents;

/// <summary>Where in a file a value sits: the object path (none in a data asset) and the field, for error texts.</summary>
internal readonly record struct DocPlace(string File, string? ObjectPath, string? Field)
{
    public DocPlace WithField(string field) => this with { Field = field };

    public AssetFormatException Error(string what, DocValue? at)
    {
        var where = File;
        if (ObjectPath is not null)
        {
            where += $": object '{ObjectPath}'";
        }

        if (Field is not null)
        {
            where += $": field '{Field}'";
        }

        var line = at is null ? string.Empty : $" (line {at.Line})";
        return new AssetFormatException($"{where}: {what}{line}");
    }
}
