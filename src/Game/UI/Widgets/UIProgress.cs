using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Runwear.UI;

/// <summary>A race progress bar: the runner's marker and one copy of a template marker per other competitor.</summary>
public sealed class UIProgress : Behaviour
{
    [SceneField]
    private Slider? _slider;

    [SceneField]
    private Transform? _majorTf;

    [SceneField]
    private SceneObject? _otherTemplate;

    [SceneField]
    private RectTransform? _virtualProgressRtf;

    private Transform[] _otherTfArray = [];
    private float _virtualWidth;

    internal IReadOnlyList<Transform> Others => _otherTfArray;

    public void Initialize(int otherCnt)
    {
        _virtualWidth = _virtualProgressRtf!.Rect.Width;
        if (otherCnt <= 0)
        {
            return;
        }

        var template = _otherTemplate!;
        _otherTfArray = new Transform[otherCnt];
        for (var i = 0; i < otherCnt; i++)
        {
            _otherTfArray[i] = Instantiate(template, template.Transform.Parent).Transform;
        }
    }

    public void SetProgress(float progress)
    {
        _slider!.Value = progress;
        _majorTf!.LocalPosition = new Vector3(_virtualWidth * progress, 0f, 0f);
    }

    /// <summary>Moves the marker at <paramref name="index"/>, from 1 to the marker count less one; the first copy is never moved.</summary>
    public void SetOtherProgress(int index, float progress)
    {
        if (index >= 1 && index < _otherTfArray.Length)
        {
            _otherTfArray[index].LocalPosition = new Vector3(_virtualWidth * progress, 0f, 0f);
        }
    }

    public void Uninitialize()
    {
        foreach (var tf in _otherTfArray)
        {
            Destroy(tf.SceneObject);
        }

        _otherTfArray = [];
    }
}
