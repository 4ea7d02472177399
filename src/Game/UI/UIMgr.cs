using System.Collections;
using Platform.Core;
using Platform.Sequences;

namespace Runwear.UI;

/// <summary>Finds the forms under the UI root and opens or hides them by id.</summary>
public sealed class UIMgr : Behaviour
{
    public const float AnimationDuration = 0.6f;

    [SceneField]
    private Transform? _uiRoot;

    private readonly List<UIForm> _forms = [];

    internal IReadOnlyList<UIForm> Forms => _forms;

    public void Initialize()
    {
        // Only direct children count; the count is read each pass in case a form adds a child.
        for (var i = 0; i < _uiRoot!.ChildCount; i++)
        {
            var form = _uiRoot.GetChild(i).SceneObject.GetComponent<UIForm>();
            if (form is null)
            {
                continue;
            }

            form.Initialize();
            _forms.Add(form);
        }
    }

    public void Unintialize()
    {
        foreach (var form in _forms)
        {
            form.Uninitialize();
        }

        _forms.Clear();
    }

    public void ShowUI(UIFormId id)
    {
        foreach (var form in _forms)
        {
            if (form.FormId == id)
            {
                form.Open();
            }
        }
    }

    /// <summary>Opens the forms after <paramref name="delay"/> seconds of scaled time; the wait dies with this object.</summary>
    public void ShowUI(UIFormId id, float delay)
    {
        if (delay <= 0f)
        {
            ShowUI(id);
            return;
        }

        StartSequence(ShowLater(id, delay));
    }

    public void HideUI(UIFormId id)
    {
        foreach (var form in _forms)
        {
            if (form.FormId == id)
            {
                form.Hide();
            }
        }
    }

    public void HideAll()
    {
        foreach (var form in _forms)
        {
            form.Hide();
        }
    }

    /// <summary>Whether any form of <paramref name="id"/> is visible.</summary>
    public bool IsVisible(UIFormId id)
    {
        foreach (var form in _forms)
        {
            if (form.FormId == id && form.Visible)
            {
                return true;
            }
        }

        return false;
    }

    private IEnumerator ShowLater(UIFormId id, float delay)
    {
        yield return new WaitForSeconds(delay);
        ShowUI(id);
    }
}
