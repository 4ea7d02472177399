using Platform.Core;

namespace Engine.Base;

/// <summary>Draws 0 to n - 1 in random order without repetition, on the shared random generator.</summary>
public sealed class RandomIndexPool
{
    private readonly List<int>? _indexList;

    public RandomIndexPool(int length)
    {
        _indexList = new List<int>(Math.Max(0, length));
        for (var i = 0; i < length; i++)
        {
            _indexList.Add(i);
        }
    }

    /// <summary>The next number, or -1 (logged) once all are drawn.</summary>
    public int GetRandomIndex()
    {
        if (_indexList is null)
        {
            VyrLog.LogE("Need Init");
            return -1;
        }

        if (_indexList.Count == 0)
        {
            VyrLog.LogE("Random Overed!");
            return -1;
        }

        var pos = GameRandom.Range(0, _indexList.Count);
        var value = _indexList[pos];
        _indexList.RemoveAt(pos);
        return value;
    }
}
