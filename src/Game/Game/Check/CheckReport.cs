namespace Runwear.Check;

/// <summary>The problems a content check found, each naming the file and the object or row it is about.</summary>
public sealed class CheckReport
{
    private readonly List<string> _problems = [];

    public IReadOnlyList<string> Problems => _problems;

    public bool Clean => _problems.Count == 0;

    /// <summary>Adds "<paramref name="where"/>: <paramref name="what"/>".</summary>
    public void Add(string where, string what) => _problems.Add(where + ": " + what);

    /// <summary>Adds a message that already names its file and place (a document's load error).</summary>
    public void Add(string located) => _problems.Add(located);
}
