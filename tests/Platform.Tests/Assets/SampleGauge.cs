using Platform.Core;

namespace Platform.Tests.Assets;

/// <summary>A component whose scene members are properties: a setter that refuses bad values and counts its calls.</summary>
public sealed class SampleGauge : Behaviour
{
    private float _level;

    [SceneField]
    public float Level
    {
        get => _level;
        set
        {
            // Not an argument error: the document binder must still report it against the file.
            _level = value >= 0 ? value : throw new InvalidOperationException($"a level of {value} is below empty");
            Sets++;
        }
    }

    [SceneField]
    public string Label { get; set; } = "";

    public float[] Marks = [];

    public int Sets { get; private set; }
}
