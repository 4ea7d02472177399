using System.Collections;
using System.Collections.Concurrent;
using Platform.Core;
using Platform.Sequences;

namespace Runwear.UI;

/// <summary>Finds the forms under the UI root and opens or hides them by id.</summary>
public sealed class UIMgr : Behaviour
{
    public const float AnimationDuration = 0.6f;

    [SceneField]
    private Transform? _uiRoot;

    // The waits of delayed opens, one per delay (the game uses two or three), shared by every load of the level.
    private static readonly ConcurrentDictionary<float, WaitForSeconds> s_waits = new();

    private readonly List<UIForm> _forms = [];
    private readonly LaterOpen[] _later = new LaterOpen[Enum.GetValues<UIFormId>().Length];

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

        for (var i = 0; i < _later.Length; i++)
        {
            _later[i] = new LaterOpen(this, (UIFormId)i);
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

        var later = (uint)id < (uint)_later.Length ? _later[(int)id] : null;
        if (later is null || later.Run.IsRunning)
        {
            // A second wait for the same form runs beside the first, as its own routine.
            StartSequence(ShowLater(id, delay));
            return;
        }

        later.Wait = s_waits.GetOrAdd(delay, static d => new WaitForSeconds(d));
        later.Run = StartSequence(later.Steps.Restart());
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

    /// <summary>A form to open after a wait, built with the level and rewound for each delayed open.</summary>
    private sealed class LaterOpen
    {
        public LaterOpen(UIMgr owner, UIFormId id) =>
            Steps = new StepRoutine(nameof(ShowLater)).Yield(() => Wait).Do(() => owner.ShowUI(id));

        public StepRoutine Steps { get; }

        public WaitForSeconds? Wait { get; set; }

        public Sequence Run { get; set; }
    }
}
