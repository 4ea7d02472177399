/*
 * Keeps the registered canvases sorted on demand and walks their trees for drawing, hit tests and
 * button lookup. Drawing goes back to front, parents before children; the other walks go in
 * reverse, so the first match is the topmost. DispatchPointerEvents pairs each finger with a
 * PointerRecord, which remembers between frames what was hit, pressed, dragged and hovered;
 * Dispatch and Release turn changes in it into handler calls through Execute. The scratch list and
 * the found arrays are shared by calls, so their contents last only for the operation that filled
 * them.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;

namespace Platform.UI;

/// <summary>
/// The loop's screen UI: the enabled canvases in drawing order, the pointer hit test, and the
/// dispatch of pointer enter, leave, press, release, click and drag each frame (step 2).
/// Walks the UI trees without allocating.
/// </summary>
internal sealed class UiSystem(GameLoop loop)
{
    private readonly List<Canvas> _canvases = [];
    /// <summary>
    /// Pointers still in play; a record leaves at the end of the dispatch in which its finger lifts
    /// or is no longer reported.
    /// </summary>
    private readonly List<PointerRecord> _pointers = new(4);

    // Two fingers' records made with the loop, so the first touch of a run allocates nothing.
    private readonly Stack<PointerRecord> _sparePointers = Spares();
    private readonly List<SceneObject> _chainScratch = new(16);

    // The buttons found by name in one walk, and the canvas each was found on.
    private SceneObject?[] _found = new SceneObject?[4];
    /// <summary>
    /// Parallel to _found and to the names of the current search; an entry counts only where _found
    /// has one at the same index.
    /// </summary>
    private Canvas?[] _foundOn = new Canvas?[4];
    private bool _orderDirty;

    public GameLoop Loop { get; } = loop;

    public void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
            _orderDirty = true;
        }
    }

    public void RemoveCanvas(Canvas canvas)
    {
        if (_canvases.Remove(canvas))
        {
            _orderDirty = true;
        }
    }

    /// <summary>
    /// Must be called when a registered canvas's sorting order changes, since SortedCanvases
    /// compares again only after the flag is set.
    /// </summary>
    public void MarkCanvasOrderDirty() => _orderDirty = true;

    /// <summary>The canvases in drawing order (back to front).</summary>
    public List<Canvas> SortedCanvases
    {
        // Hands out the live list, not a copy, so adding or removing a canvas while looping over
        // it shifts the indices.
        get
        {
            if (_orderDirty)
            {
                _orderDirty = false;
                // Insertion sort: stable, tiny lists, no allocation.
                for (var i = 1; i < _canvases.Count; i++)
                {
                    // With orders 0, 5, 3, the 3 is held here, 5 moves one place right, and 3
                    // lands between them.
                    var c = _canvases[i];
                    var j = i - 1;
                    while (j >= 0 && Compare(_canvases[j], c) > 0)
                    {
                        _canvases[j + 1] = _canvases[j];
                        j--;
                    }

                    _canvases[j + 1] = c;
                }
            }

            return _canvases;
        }
    }

    /// <summary>
    /// Ties fall back to the instance id, so canvases with equal sorting order do not depend on
    /// when they were added.
    /// </summary>
    private static int Compare(Canvas a, Canvas b)
    {
        var byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
        return byOrder != 0 ? byOrder : a.InstanceId.CompareTo(b.InstanceId);
    }

    // ---- hit test ----

    /// <summary>The topmost graphic that takes pointer hits at a screen point, or none.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        var draw = Canvas.ScreenToCanvas(screen);
        var canvases = SortedCanvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            // Only roots start a walk; a canvas nested below a root is reached through its
            // parent's children.
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas)
            {
                continue;
            }

            // The point is converted to canvas space once and handed down unchanged; each graphic
            // tests it through the canvas matrix.
            var local = canvas.DrawToLocal(draw);
            var hit = RaycastNode(canvas.Transform, local, canvas.Transform.WorldToLocalMatrix);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    public bool IsScreenPointOverUi(Vector2 screen) => Raycast(screen) is not null;

    /// <summary>
    /// Children are tried before the object itself, and later siblings before earlier ones, the
    /// reverse of CollectNode. ActiveSelf is enough because an inactive parent already ends the
    /// descent.
    /// </summary>
    private static Graphic? RaycastNode(Transform t, Vector2 canvasLocal, in Matrix4x4 canvasFromWorld)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return null;
        }

        // Closes the whole subtree to hits, whatever groups lie below. This walk does not look at
        // alpha, so fading a group out does not by itself let presses through.
        if (CanvasGroup.On(obj) is { BlocksRaycasts: false })
        {
            return null;
        }

        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = RaycastNode(t.GetChild(i), canvasLocal, canvasFromWorld);
            if (hit is not null)
            {
                return hit;
            }
        }

        for (var i = obj.ComponentCount - 1; i >= 0; i--)
        {
            if (obj.GetComponentAt(i) is Graphic { Enabled: true, IsDestroyed: false, RaycastTarget: true } g &&
                g.Contains(canvasLocal, canvasFromWorld))
            {
                return g;
            }
        }

        return null;
    }

    // ---- drawing ----

    public void Collect(UiDrawList into)
    {
        var canvases = SortedCanvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas)
            {
                continue;
            }

            var root = new UiDrawContext(canvas, canvas.Transform.WorldToLocalMatrix, 1f);
            CollectNode(canvas.Transform, into, root);
        }
    }

    /// <summary>
    /// The context is passed by value, so a group's alpha reaches its own subtree but not its
    /// siblings.
    /// </summary>
    private static void CollectNode(Transform t, UiDrawList into, UiDrawContext context)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        if (CanvasGroup.On(obj) is { } group)
        {
            // Alphas multiply down the tree: 0.5 inside 0.5 gives 0.25, or 0.5 if the inner group
            // ignores its parents.
            var alpha = group.IgnoreParentGroups ? group.Alpha : context.Alpha * group.Alpha;
            if (alpha <= 0f)
            {
                return;
            }

            context = new UiDrawContext(context.Canvas, context.CanvasFromWorld, alpha);
        }

        for (var i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is Graphic { Enabled: true, IsDestroyed: false } g)
            {
                // A graphic that throws is logged and the rest of the UI is still drawn; commands
                // it had already added stay in the list.
                try
                {
                    g.Collect(into, context);
                }
                catch (Exception e)
                {
                    EngineLog.Exception(e, g);
                }
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            CollectNode(t.GetChild(i), into, context);
        }
    }

    // ---- buttons for scripts ----

    /// <summary>The screen centre of the topmost active, interactable button (or option list) named <paramref name="name"/>.</summary>
    public bool TryGetButtonScreenCenter(string name, out Vector2 screen)
    {
        var canvases = SortedCanvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas)
            {
                continue;
            }

            // Looks by name and state only; the button may be covered by something else, which
            // IsButtonHitAt can tell.
            var button = FindButton(canvas.Transform, name);
            if (button is not null)
            {
                screen = ScreenCenter(button, canvas);
                return true;
            }
        }

        screen = default;
        return false;
    }

    /// <summary>
    /// The first of <paramref name="names"/> that a click would land on now, as <see cref="TryGetButtonScreenCenter"/> and
    /// then <see cref="IsButtonHitAt"/> would tell name by name, or -1; the canvases are looked through once for all.
    /// </summary>
    public int FirstClickableButton(ReadOnlySpan<string> names)
    {
        // The arrays grow to the longest list asked for and are then reused, so repeated searches
        // do not allocate.
        if (_found.Length < names.Length)
        {
            _found = new SceneObject?[names.Length];
            _foundOn = new Canvas?[names.Length];
        }

        // Only _found needs clearing, as it guards every read of _foundOn.
        Array.Clear(_found);
        // Counts the names still without a button; at 0 the walk stops early.
        var left = names.Length;
        var canvases = SortedCanvases;
        for (var i = canvases.Count - 1; i >= 0 && left > 0; i--)
        {
            var canvas = canvases[i];
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas)
            {
                FindButtons(canvas.Transform, names, canvas, ref left);
            }
        }

        // The order of the names decides, not the order on screen. If the first name's button is
        // covered and the second's is free, the result is 1.
        for (var k = 0; k < names.Length; k++)
        {
            if (_found[k] is { } button)
            {
                if (IsButtonHitAt(names[k], ScreenCenter(button, _foundOn[k]!)))
                {
                    return k;
                }
            }
        }

        return -1;
    }

    /// <summary>Whether a press at <paramref name="screen"/> would land on the button named <paramref name="name"/> (or inside it).</summary>
    public bool IsButtonHitAt(string name, Vector2 screen)
    {
        // Climbs from the hit graphic, so a press on a label inside the button counts. The match
        // is by name, so any clickable object of that name above the hit will do.
        for (Transform? t = Raycast(screen)?.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.Name == name && IsClickable(t.SceneObject))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Brings a world point into the canvas's own space and drops the depth.
    /// </summary>
    private static Vector2 CanvasPoint(Canvas canvas, Vector3 world)
    {
        var p = canvas.Transform.InverseTransformPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>An active, interactable pressable control or option list on <paramref name="obj"/>.</summary>
    private static bool IsClickable(SceneObject obj) =>
        obj.GetComponent<IPressable>() is { IsInteractableInHierarchy: true } ||
        (obj.GetComponent<OptionList>() is { IsActiveAndEnabled: true, Interactable: true } && CanvasGroup.AllowsInteraction(obj));

    /// <summary><see cref="FindButton"/> for several names in one walk: each name keeps the first button the walk meets.</summary>
    private void FindButtons(Transform t, ReadOnlySpan<string> names, Canvas canvas, ref int left)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        // Children come first and in reverse, as in FindButton, so both settle on the same object
        // for a name.
        for (var i = t.ChildCount - 1; i >= 0 && left > 0; i--)
        {
            FindButtons(t.GetChild(i), names, canvas, ref left);
        }

        for (var k = 0; k < names.Length; k++)
        {
            // The null check keeps the first, topmost match. A name listed twice fills both
            // entries with the same object.
            if (_found[k] is null && obj.Name == names[k] && IsClickable(obj))
            {
                _found[k] = obj;
                _foundOn[k] = canvas;
                left--;
            }
        }
    }

    /// <summary>
    /// An object without a rectangle has no centre to measure, so its position is mapped from
    /// canvas to screen instead.
    /// </summary>
    private static Vector2 ScreenCenter(SceneObject button, Canvas canvas) =>
        button.Transform is RectTransform rt
            ? RectUtility.LocalPointToScreenPoint(rt, rt.Rect.Center)
            : Canvas.CanvasToScreen(canvas.LocalToDraw(CanvasPoint(canvas, button.Transform.Position)));

    private static SceneObject? FindButton(Transform t, string name)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return null;
        }

        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            var found = FindButton(t.GetChild(i), name);
            if (found is not null)
            {
                return found;
            }
        }

        return obj.Name == name && IsClickable(obj) ? obj : null;
    }

    // ---- pointer events ----

    public bool IsPointerOverUi(int pointerId)
    {
        // Answers from the hit stored by the latest dispatch without casting again; an unknown id
        // gives false.
        foreach (var p in _pointers)
        {
            if (p.Id == pointerId)
            {
                return p.Hit is not null;
            }
        }

        return false;
    }

    public bool IsAnyPointerOverUi()
    {
        foreach (var p in _pointers)
        {
            if (p.Hit is not null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Sends this frame's pointer events, one pointer per finger (step 2, right after the input is read).</summary>
    public void DispatchPointerEvents()
    {
        var fingers = Loop.Input.Fingers;
        // Marks all records unseen, so that those no finger claims below can be swept out
        // afterwards.
        foreach (var p in _pointers)
        {
            p.Seen = false;
        }

        for (var i = 0; i < fingers.Count; i++)
        {
            var finger = fingers[i];
            var record = GetRecord(finger.Index);
            record.Seen = true;
            Dispatch(record, finger);
        }

        // Runs backwards because RemoveAt shifts the later entries.
        for (var i = _pointers.Count - 1; i >= 0; i--)
        {
            var p = _pointers[i];
            if (!p.Seen || p.Released)
            {
                if (!p.Released)
                {
                    // The finger vanished without reporting Up, so the release is sent here;
                    // otherwise the pressed object would get no up event and hovered ones no exit.
                    Release(p);
                }

                _pointers.RemoveAt(i);
                // Cleared before pooling, so a spare does not keep scene objects alive or carry
                // state to the next finger.
                p.Reset();
                _sparePointers.Push(p);
            }
        }
    }

    /// <summary>
    /// Skips released records, which stay listed until the sweep: if an index comes up again in the
    /// same frame, it starts a fresh press.
    /// </summary>
    private PointerRecord GetRecord(int id)
    {
        foreach (var p in _pointers)
        {
            if (p.Id == id && !p.Released)
            {
                return p;
            }
        }

        var record = _sparePointers.Count > 0 ? _sparePointers.Pop() : new PointerRecord();
        record.Id = id;
        record.Data.PointerId = id;
        _pointers.Add(record);
        return record;
    }

    private void Dispatch(PointerRecord p, Finger finger)
    {
        // One data object serves a pointer for its whole life and is overwritten each frame, so a
        // handler should copy what it wants to keep.
        var data = p.Data;
        data.Position = finger.ScreenPosition;
        data.Delta = finger.ScreenDelta;
        data.Button = PointerButton.Left;
        p.Hit = Raycast(finger.ScreenPosition);
        var hitObject = p.Hit?.SceneObject;
        data.PointerCurrentRaycast = hitObject;
        // Done before the press, so an object gets its enter event ahead of its down event.
        UpdateHover(p, hitObject);

        if (finger.Down)
        {
            data.PressPosition = finger.ScreenPosition;
            var downTarget = FindHandler<IPointerDownHandler>(hitObject);
            var clickTarget = FindHandler<IPointerClickHandler>(hitObject);
            // The nearest down handler takes the press; failing that, the nearest click handler
            // does. Up events go to this object later.
            p.Press = downTarget ?? clickTarget;
            p.Drag = FindHandler<IDragHandler>(hitObject);
            data.PointerPress = p.Press;
            if (downTarget is not null)
            {
                Execute<IPointerDownHandler>(downTarget, data, static (h, d) => h.OnPointerDown(d));
            }
        }
        else if (!finger.Up && p.Drag is not null && data.Delta != Vector2.Zero)
        {
            // Goes to the object found at press time, even after the finger has left it. Any
            // nonzero movement counts, but not in the frame of the press or the lift.
            Execute<IDragHandler>(p.Drag, data, static (h, d) => h.OnDrag(d));
        }

        // Checked after the press, so a tap that begins and ends within one frame still gets down,
        // up and click.
        if (finger.Up)
        {
            Release(p);
        }
    }

    /// <summary>
    /// Order matters: up first, then click, then the exits. Setting Released marks the record for
    /// the sweep.
    /// </summary>
    private void Release(PointerRecord p)
    {
        p.Released = true;
        var data = p.Data;
        if (p.Press is { } press)
        {
            Execute<IPointerUpHandler>(press, data, static (h, d) => h.OnPointerUp(d));
            // A click needs the nearest click handler under the pointer to be the pressed object,
            // so sliding off cancels it. It is looked up after the up event, so a handler disabled
            // there gets no click.
            var clickNow = FindHandler<IPointerClickHandler>(p.Hit?.SceneObject);
            if (ReferenceEquals(clickNow, press))
            {
                Execute<IPointerClickHandler>(press, data, static (h, d) => h.OnPointerClick(d));
            }
        }

        p.Press = null;
        p.Drag = null;
        data.PointerPress = null;
        // No hit means an empty chain, so everything still hovered gets its exit event.
        UpdateHover(p, null);
    }

    /// <summary>
    /// Compares the old chain, the hit object and its ancestors, with the new one. Moving from
    /// child B to child C of A sends exit to B and enter to C; A hears nothing.
    /// </summary>
    private void UpdateHover(PointerRecord p, SceneObject? hit)
    {
        var next = _chainScratch;
        next.Clear();
        for (Transform? t = hit?.Transform; t is not null; t = t.Parent)
        {
            next.Add(t.SceneObject);
        }

        var data = p.Data;
        for (var i = 0; i < p.Hovered.Count; i++)
        {
            var old = p.Hovered[i];
            if (!next.Contains(old) && !old.IsDestroyed)
            {
                // Exits run from the innermost object outwards, while PointerEnter still names the
                // previous hit.
                Execute<IPointerExitHandler>(old, data, static (h, d) => h.OnPointerExit(d));
            }
        }

        // The chain is stored innermost first, so going backwards enters parents before children.
        for (var i = next.Count - 1; i >= 0; i--)
        {
            if (!p.Hovered.Contains(next[i]))
            {
                data.PointerEnter = hit;
                Execute<IPointerEnterHandler>(next[i], data, static (h, d) => h.OnPointerEnter(d));
            }
        }

        data.PointerEnter = hit;
        p.Hovered.Clear();
        // Copied because the scratch list is refilled for the next pointer.
        p.Hovered.AddRange(next);
    }

    /// <summary>The object at or above <paramref name="start"/> with an enabled behaviour handling <typeparamref name="T"/>.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        // The nearest object wins, and a null start gives null. Disabled behaviours are passed
        // over, so the search goes on to the parents.
        for (Transform? t = start?.Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            for (var i = 0; i < obj.ComponentCount; i++)
            {
                if (obj.GetComponentAt(i) is T and Behaviour { IsActiveAndEnabled: true })
                {
                    return obj;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Calls every enabled handler on this one object without climbing to parents; an object with
    /// none is left alone. The state is checked just before each call, so a handler can disable a
    /// later one. Passing the data as an argument lets callers use static lambdas that capture
    /// nothing.
    /// </summary>
    private static void Execute<T>(SceneObject obj, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is T handler and Behaviour { IsActiveAndEnabled: true } b)
            {
                try
                {
                    call(handler, data);
                }
                catch (Exception e)
                {
                    EngineLog.Exception(e, b);
                }
            }
        }
    }

    private static Stack<PointerRecord> Spares()
    {
        var spare = new Stack<PointerRecord>(4);
        spare.Push(new PointerRecord());
        spare.Push(new PointerRecord());
        return spare;
    }

    /// <summary>
    /// What one finger is doing, from its first frame to its release; pooled afterwards.
    /// </summary>
    private sealed class PointerRecord
    {
        public int Id;
        public bool Seen;
        public bool Released;
        public Graphic? Hit;
        public SceneObject? Press;
        public SceneObject? Drag;
        public readonly PointerEventData Data = new();
        /// <summary>
        /// The chain from the last hover update, innermost first.
        /// </summary>
        public readonly List<SceneObject> Hovered = new(16);

        /// <summary>
        /// Leaves Id alone, since GetRecord sets it when the record is reused.
        /// </summary>
        public void Reset()
        {
            Seen = false;
            Released = false;
            Hit = null;
            Press = null;
            Drag = null;
            Hovered.Clear();
            Data.PointerCurrentRaycast = null;
            Data.PointerEnter = null;
            Data.PointerPress = null;
        }
    }
}
