namespace Engine.Base;

/// <summary>Size and change version shared by the value lists.</summary>
public abstract class ListValueViewBase
{
    protected const int DefaultCapacity = 4;

    protected int _size;

    /// <summary>Raised by every change of the element sequence; enumerators compare it.</summary>
    protected int _version;

    public int Count => _size;

    internal int Version => _version;
}
