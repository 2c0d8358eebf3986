/*
 * Turns one frame of mouse and keyboard input into calls on the registered canvases, controls and
 * joysticks. ProcessEvents raycasts first, then handles press or hold, then release, and last
 * joysticks, typing and tints, so later steps read the hit and press state left by earlier ones.
 * Press records which objects take the click and the drag; Hold and Release work from that record
 * until Release clears it. Execute logs what a pointer handler throws, so the remaining handlers
 * still run.
 */
namespace Goldmarch.Engine;

/// <summary>
/// Canvases and pointer events. Runs in the first phase of the frame, at any time scale: finds the topmost
/// raycast target under the pointer, sends pointer down, up, click and drag events, steers the floating
/// joysticks and feeds typing to the focused text box.
/// Canvas order, bottom to top: world-space canvases (by sorting order, farther first), then screen
/// canvases by sorting order, then hierarchy order; inside a canvas, later siblings and children are on top.
/// Handlers are found on the hit object or the first ancestor that has one; every live handler component
/// on that object is called. A click is a press and release on the same object.
/// </summary>
public sealed class UiSystem
{
    private readonly World world;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> order = new();
    private readonly List<Selectable> selectables = new();
    private readonly List<FloatingJoystick> joysticks = new();
    private readonly PointerEventData pointer = new();
    /// <summary>
    /// Kept in a field so that sorting does not create a new delegate each time.
    /// </summary>
    private readonly Comparison<Canvas> canvasOrder;

    private Graphic? hit;
    /// <summary>
    /// True from a press on a raycast target until its release. A press on empty space leaves it
    /// false, so Hold and the click part of Release do nothing.
    /// </summary>
    private bool pressActive;
    private bool eligibleForClick;
    private GameObject? pressObject;
    private GameObject? clickObject;
    private GameObject? dragObject;
    private FloatingJoystick? joystickDrag;
    private InputField? focused;

    /// <summary>
    /// Projection from world positions to window pixels (z = depth, negative behind the camera) used to place
    /// world-space canvases for the pointer. The desktop renderer sets it to the view it drew; null leaves
    /// world-space canvases out of pointer events.
    /// </summary>
    public Func<Vector3, Vector3>? worldToScreen;

    /// <summary>Pixels a press must move before a drag begins.</summary>
    public float dragThreshold = 8f;

    internal UiSystem(World world)
    {
        this.world = world;
        canvasOrder = CompareCanvases;
    }

    /// <summary>An interface element (a raycast target) is under the pointer this frame; gameplay ignores such presses.</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The object of the topmost raycast target under the pointer this frame.</summary>
    public GameObject? objectUnderPointer => hit != null ? hit.gameObject : null;

    /// <summary>The text box that has the keyboard.</summary>
    public InputField? focusedInputField => focused != null ? focused : null;

    /// <summary>The topmost raycast target at a window pixel, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        var sorted = SortedRootCanvases();
        // The list is bottom first, so walking it backwards returns the topmost hit.
        for (int i = sorted.Count - 1; i >= 0; i--)
        {
            var canvas = sorted[i];
            if (!canvas.TryGetCanvasToScreen(worldToScreen, out var toScreen, out _)) continue;
            GroupsAbove(canvas.transform, out _, out bool blocked);
            var found = RaycastNode(canvas.transform, toScreen, canvas.rectTransform.rect, screenPoint, blocked);
            if (found != null) return found;
        }
        return null;
    }

    internal void Register(Canvas canvas)
    {
        // List.Remove takes out one entry, so a duplicate would outlive Unregister.
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal void Register(Selectable selectable)
    {
        if (!selectables.Contains(selectable)) selectables.Add(selectable);
    }

    internal void Unregister(Selectable selectable) => selectables.Remove(selectable);

    internal void Register(FloatingJoystick joystick)
    {
        if (!joysticks.Contains(joystick)) joysticks.Add(joystick);
    }

    internal void Unregister(FloatingJoystick joystick)
    {
        joysticks.Remove(joystick);
        // Forgetting the drag here keeps Release from calling EndDrag on a joystick that has left.
        if (ReferenceEquals(joystickDrag, joystick)) joystickDrag = null;
    }

    /// <summary>
    /// Stops pointer steering without calling EndDrag; from then on SteerJoysticks lets this
    /// joystick read keys and stick.
    /// </summary>
    internal void ReleaseJoystick(FloatingJoystick joystick)
    {
        if (ReferenceEquals(joystickDrag, joystick)) joystickDrag = null;
    }

    internal void Focus(InputField field)
    {
        if (ReferenceEquals(focused, field)) return;
        // The old field ends its edit, keeping its text change (revert is false), before the new
        // one takes the keyboard.
        if (focused != null) Unfocus(focused, false);
        focused = field;
        field.FocusGained();
    }

    internal void Unfocus(InputField field, bool revert)
    {
        // A field that no longer has the keyboard cannot take it from the one that does.
        if (!ReferenceEquals(focused, field)) return;
        // Cleared before FocusLost, so a nested Unfocus of the same field returns at the check
        // above instead of ending the edit twice.
        focused = null;
        try { field.FocusLost(revert); }
        catch (Exception e) { Log.Exception(e, "ending the edit of " + field.name); }
    }

    /// <summary>Root canvases that are on, bottom first. The list is reused.</summary>
    internal IReadOnlyList<Canvas> SortedRootCanvases()
    {
        // The next call, including the one in each Raycast, refills this list, so callers must not
        // hold on to it.
        order.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsAlive || !c.isActiveAndEnabled || !c.isRootCanvas) continue;
            // Depth is worked out once per canvas before sorting. Without a projection it stays 0,
            // and world-space canvases with equal sortingOrder fall back to hierarchy order.
            c.sortDepth = 0f;
            if (c.renderMode == RenderMode.WorldSpace && worldToScreen is not null) c.sortDepth = worldToScreen(c.transform.position).Z;
            order.Add(c);
        }
        if (order.Count > 1) order.Sort(canvasOrder);
        return order;
    }

    internal void ProcessEvents()
    {
        var input = world.input;
        // Runs ahead of the raycast, so changes it makes to the joystick's objects count for this
        // frame's hit.
        for (int i = 0; i < joysticks.Count; i++) joysticks[i].PrepareParts();

        var position = input.mousePosition;
        hit = input.pointerPresent ? Raycast(position) : null;
        IsPointerOverUi = hit != null;
        pointer.position = position;
        pointer.delta = input.mousePositionDelta;
        pointer.pointerEnter = hit != null ? hit.gameObject : null;

        if (input.GetMouseButtonDown(0)) Press(position);
        else if (input.GetMouseButton(0)) Hold(position);
        // Not part of the else chain: a press and release within one frame run Press and then
        // Release.
        if (input.GetMouseButtonUp(0)) Release();

        // Follows Release, so a joystick let go this frame already reads keys instead of the
        // pointer.
        SteerJoysticks(input, position);
        Type(input);
        RefreshTints();
    }

    private void Press(Vector2 position)
    {
        pointer.pressPosition = position;
        pointer.delta = Vector2.Zero;
        pointer.dragging = false;
        // Set before OnPointerDown runs below, because a handler such as Slider's may clear it for
        // this press.
        pointer.useDragThreshold = true;
        var target = hit != null ? hit.gameObject : null;
        // Called for empty space too, so pressing outside a text box ends its edit.
        FocusFromPress(target);
        if (target == null)
        {
            pressActive = false;
            // With no interface element hit, the first registered joystick that accepts the
            // position takes the press.
            for (int i = 0; i < joysticks.Count; i++)
            {
                var js = joysticks[i];
                if (!js.isActiveAndEnabled || !js.Accepts(position)) continue;
                joystickDrag = js;
                js.BeginDrag(position);
                break;
            }
            return;
        }
        pressActive = true;
        eligibleForClick = true;
        // Click and drag objects are looked up separately and may differ, as with a button inside
        // a draggable panel. Both are chosen before OnPointerDown can change the hierarchy.
        clickObject = FindHandler<IPointerClickHandler>(target);
        dragObject = FindHandler<IDragHandler>(target);
        pointer.pointerDrag = dragObject;
        pressObject = Execute<IPointerDownHandler>(target, true, static (h, e) => h.OnPointerDown(e));
        // With no pointer-down handler, the click object stands in, so it still gets OnPointerUp
        // and the pressed tint.
        pointer.pointerPress = pressObject != null ? pressObject : clickObject;
    }

    private void Hold(Vector2 position)
    {
        if (!pressActive || dragObject == null) return;
        if (!pointer.dragging)
        {
            // Squares are compared to avoid a root: at threshold 8, a move of (5, 6) gives 61,
            // below 64, while (6, 6) gives 72 and starts the drag.
            bool start = pointer.useDragThreshold
                ? (position - pointer.pressPosition).LengthSquared() >= dragThreshold * dragThreshold
                : pointer.delta != Vector2.Zero;
            if (!start) return;
            pointer.dragging = true;
            // Dragging a panel from a button on it cancels the button's click; an object that
            // handles both keeps its click.
            if (!ReferenceEquals(dragObject, clickObject)) eligibleForClick = false;
            Execute<IBeginDragHandler>(dragObject, false, static (h, e) => h.OnBeginDrag(e));
        }
        // OnBeginDrag may have destroyed the object, so it is checked again. The frame that begins
        // a drag can also send the first OnDrag.
        if (pointer.delta != Vector2.Zero && dragObject.IsAlive)
            Execute<IDragHandler>(dragObject, false, static (h, e) => h.OnDrag(e));
    }

    private void Release()
    {
        // Comes before the pressActive test because a joystick press leaves that flag false.
        if (joystickDrag != null)
        {
            var js = joystickDrag;
            joystickDrag = null;
            if (js.IsAlive) js.EndDrag();
        }
        if (!pressActive) return;
        pressActive = false;
        var press = pointer.pointerPress;
        if (press != null) Execute<IPointerUpHandler>(press, false, static (h, e) => h.OnPointerUp(e));
        // Searched from the object now under the pointer: pressing a button's icon and releasing
        // over its label both lead to the same button and count as a click.
        var releaseClick = hit != null ? FindHandler<IPointerClickHandler>(hit.gameObject) : null;
        if (eligibleForClick && clickObject != null && ReferenceEquals(releaseClick, clickObject))
            Execute<IPointerClickHandler>(clickObject, false, static (h, e) => h.OnPointerClick(e));
        if (pointer.dragging && dragObject != null)
            Execute<IEndDragHandler>(dragObject, false, static (h, e) => h.OnEndDrag(e));
        // Reset only after the handlers, so OnPointerUp and OnPointerClick can still see whether a
        // drag took place.
        pointer.dragging = false;
        pointer.pointerPress = null;
        pointer.pointerDrag = null;
        pressObject = null;
        clickObject = null;
        dragObject = null;
    }

    private void FocusFromPress(GameObject? target)
    {
        var field = target != null ? target.GetComponentInParent<InputField>() : null;
        // A field that is off or not interactable counts as none, so pressing it also ends the
        // current edit.
        if (field != null && (!field.isActiveAndEnabled || !field.IsInteractable())) field = null;
        if (field != null) Focus(field);
        else if (focused != null) Unfocus(focused, false);
    }

    private void SteerJoysticks(InputSystem input, Vector2 position)
    {
        // Typed letters must not steer a joystick while a text box has the keyboard.
        bool keysAllowed = focusedInputField == null;
        for (int i = 0; i < joysticks.Count; i++)
        {
            var js = joysticks[i];
            try
            {
                if (ReferenceEquals(js, joystickDrag)) js.FollowPointer(position);
                else js.ReadKeysAndStick(input, keysAllowed);
            }
            catch (Exception e) { Log.Exception(e, "joystick " + js.name); }
        }
    }

    private void Type(InputSystem input)
    {
        var field = focused;
        if (field == null || !field.isActiveAndEnabled)
        {
            focused = null;
            return;
        }
        // Null means the edit goes on; a value ends it and is passed on as revert. A throw counts
        // as going on. Unscaled time keeps typing independent of the time scale.
        bool? end;
        try { end = field.ProcessTyping(input, world.time.unscaledDeltaTime); }
        catch (Exception e)
        {
            Log.Exception(e, "typing into " + field.name);
            end = null;
        }
        if (end.HasValue) Unfocus(field, end.Value);
    }

    private void RefreshTints()
    {
        var over = hit != null ? hit.transform : null;
        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            var go = s.gameObject;
            bool highlighted = over != null && over.IsChildOf(s.transform);
            // Needs the pointer still over the control: sliding off drops the pressed colour and
            // coming back restores it while the button is held.
            bool pressed = highlighted && pressActive && (ReferenceEquals(go, pointer.pointerPress) || ReferenceEquals(go, clickObject));
            s.RefreshTint(highlighted, pressed);
        }
    }

    /// <summary>
    /// Finds the topmost graphic at the point in this subtree. The parameter rect is this node's
    /// own rectangle, and toScreen maps its local space to window pixels. Since blocked is passed
    /// by value, a group affects its own subtree and not its siblings.
    /// </summary>
    private Graphic? RaycastNode(Transform t, Matrix3x2 toScreen, Rect rect, Vector2 point, bool blocked)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return null;
        if (IsHiddenCanvas(go)) return null;
        float alpha = 1f;
        CanvasGroup.ApplyOn(go, ref alpha, ref blocked);
        var comps = go.components;
        var children = t.children;
        // Children before the node's own graphics, and last before first, is the reverse of
        // drawing order.
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            var crt = child.gameObject.GetComponent<RectTransform>();
            // A child without a RectTransform passes its parent's matrix and rectangle through.
            // Otherwise the child's matrix goes on the left, as System.Numerics applies the left
            // factor first.
            Graphic? found = crt == null
                ? RaycastNode(child, toScreen, rect, point, blocked)
                : RaycastNode(child, crt.LocalMatrix(rect) * toScreen, crt.ComputeRect(rect), point, blocked);
            if (found != null) return found;
        }
        // Tested only after the children, because ApplyOn takes the flag by reference and may
        // change it at a lower node.
        if (blocked) return null;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is not Graphic g || !g.raycastTarget || !g.isActiveAndEnabled) continue;
            // Invert fails for a matrix flattened by zero scale, and such a graphic is not hit.
            if (Matrix3x2.Invert(toScreen, out var toLocal) && rect.Contains(Vector2.Transform(point, toLocal))) return g;
        }
        return null;
    }

    /// <summary>Alpha and blocking that groups above a root canvas pass down to it.</summary>
    public static void GroupsAbove(Transform canvasTransform, out float alpha, out bool blocked)
    {
        alpha = 1f;
        blocked = false;
        // Starts at the parent because RaycastNode applies the canvas object's own groups itself.
        CanvasGroup.ApplyDownTo(canvasTransform.parent, ref alpha, ref blocked);
    }

    /// <summary>A disabled canvas hides its subtree.</summary>
    public static bool IsHiddenCanvas(GameObject go)
    {
        var c = go.GetComponent<Canvas>();
        return c != null && !c.enabled;
    }

    private static bool IsLive(Component c) =>
        !c.destroyed && (c is Behaviour b ? b.isActiveAndEnabled : c.gameObject.activeInHierarchy);

    /// <summary>
    /// Walks up like Execute but calls nothing. Disabled handlers are passed over, while
    /// interactability is not asked: Slider and Toggle check it in their own handlers.
    /// </summary>
    private static GameObject? FindHandler<T>(GameObject start) where T : class
    {
        for (var t = start.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && IsLive(comps[i])) return t.gameObject;
        }
        return null;
    }

    /// <summary>Calls every live T on the first object (from <paramref name="start"/>, up when bubbling) that has one.</summary>
    private GameObject? Execute<T>(GameObject start, bool bubble, Action<T, PointerEventData> call) where T : class
    {
        for (var t = start.transform; t != null; t = bubble ? t.parent : null)
        {
            var go = t.gameObject;
            var comps = go.components;
            bool handled = false;
            int count = comps.Count;
            // The count is taken beforehand so components a handler appends wait for a later
            // event; the second test covers a handler that removes some.
            for (int i = 0; i < count && i < comps.Count; i++)
            {
                if (comps[i] is not T handler || !IsLive(comps[i])) continue;
                handled = true;
                try { call(handler, pointer); }
                catch (Exception e) { Log.Exception(e, typeof(T).Name + " on " + go.name); }
            }
            // A handler that threw still counts, so the event does not climb further.
            if (handled) return go;
            if (!bubble) break;
        }
        return null;
    }

    private int CompareCanvases(Canvas a, Canvas b)
    {
        if (ReferenceEquals(a, b)) return 0;
        bool aWorld = a.renderMode == RenderMode.WorldSpace;
        bool bWorld = b.renderMode == RenderMode.WorldSpace;
        if (aWorld != bWorld) return aWorld ? -1 : 1;
        int bySorting = a.sortingOrder.CompareTo(b.sortingOrder);
        if (bySorting != 0) return bySorting;
        if (aWorld)
        {
            // The operands are swapped so that larger depths sort first: 20 comes before 5,
            // leaving the nearer canvas on top.
            int byDepth = b.sortDepth.CompareTo(a.sortDepth);
            if (byDepth != 0) return byDepth;
        }
        return CompareHierarchy(a.transform, b.transform);
    }

    /// <summary>Depth-first hierarchy order: scenes in load order, roots in scene order, then sibling order.</summary>
    private int CompareHierarchy(Transform a, Transform b)
    {
        int da = Depth(a), db = Depth(b);
        var x = a;
        var y = b;
        // Lifts the deeper transform to the other's level; if both then meet, one contains the
        // other.
        while (da > db) { x = x.parent!; da--; }
        while (db > da) { y = y.parent!; db--; }
        if (ReferenceEquals(x, y)) return Depth(a).CompareTo(Depth(b)); // an ancestor comes first
        // Climbs in step until the two share a parent, or both are roots with a null parent.
        // Sibling index then decides, or scene order for roots.
        while (!ReferenceEquals(x.parent, y.parent))
        {
            x = x.parent!;
            y = y.parent!;
        }
        if (x.parent != null) return x.GetSiblingIndex().CompareTo(y.GetSiblingIndex());
        int bySceneOrder = SceneOrder(x.gameObject).CompareTo(SceneOrder(y.gameObject));
        if (bySceneOrder != 0) return bySceneOrder;
        var scene = x.gameObject.sceneRef;
        return scene is null ? 0 : scene.roots.IndexOf(x.gameObject).CompareTo(scene.roots.IndexOf(y.gameObject));
    }

    /// <summary>
    /// Position in the loaded list; a scene missing from it sorts after those, and a root without a
    /// scene sorts last.
    /// </summary>
    private int SceneOrder(GameObject root)
    {
        var scene = root.sceneRef;
        if (scene is null) return int.MaxValue;
        var loaded = world.scenes.loadedScenes;
        for (int i = 0; i < loaded.Count; i++)
            if (ReferenceEquals(loaded[i], scene)) return i;
        return int.MaxValue - 1;
    }

    /// <summary>
    /// Counts ancestors, so a root has depth 0.
    /// </summary>
    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.parent; p != null; p = p.parent) d++;
        return d;
    }
}
