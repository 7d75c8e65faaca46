using Roadstack.Engine.Scene;

namespace Roadstack.Engine.UI;

/// <summary>
/// Pointer input for the UI (<see cref="GameWorld.Ui"/>). The host or shell queues pointer events in screen pixels
/// (top-left origin, y down) at any time; the world routes them first thing each frame, so every button listener and
/// drag handler runs in the input phase, before physics and per-frame handlers.
/// </summary>
/// <remarks>
/// <para>
/// <b>What the pointer hits.</b> Root canvases are searched from the highest <see cref="Canvas.SortOrder"/> down, and
/// each one's hierarchy from the top of the drawing down: later siblings before earlier ones, children before their
/// parent. Inactive objects and their children are skipped. An object is a pointer target when the point lies in its
/// rectangle (<see cref="UiLayout"/>) and it carries an enabled <see cref="UiGraphic"/> with
/// <see cref="UiGraphic.RaycastTarget"/>, or an enabled <see cref="UiDragArea"/>. The first target found is the one
/// under the pointer; <see cref="Raycast"/> answers that for any point.
/// </para>
/// <para>
/// <b>Buttons.</b> The button of a target is the nearest enabled <see cref="UiButton"/> on it or above it. On pointer
/// down, the topmost target's button is pressed when interactable (<see cref="UiButton.IsPressed"/> then follows
/// whether the pointer is still over it); when the pointer goes up over the same button, its
/// <see cref="UiButton.Tap"/> runs. A non-interactable button still hides what lies beneath it.
/// </para>
/// <para>
/// <b>Drags.</b> The drag receiver of a target is the nearest object, on it or above it, with an enabled component
/// implementing <see cref="IDragHandler"/>. On pointer down the search for one goes down through the targets under the
/// point: a target with a receiver ends it, a target that is part of a button lets it go on beneath (buttons do not
/// swallow drags), any other target ends it with no receiver (a panel shields what is behind it). Movement while down
/// then goes to that receiver as deltas in screen pixels since the previous event. When the press also landed on a
/// button, the two are told apart by <see cref="DragThresholdPixels"/>: going up before the pointer has strayed
/// further than that from the down point is a tap and no drag; straying further cancels the press (no tap) and the
/// drag begins with the whole movement since the down point, so nothing is lost. Without a button the drag begins
/// at the first movement.
/// </para>
/// <para>
/// Dispatch allocates nothing once the queue has grown to the largest burst of events seen.
/// </para>
/// </remarks>
public sealed class UiEventSystem
{
    private readonly GameWorld _world;
    private readonly Queue<PointerEvent> _queue = new(32);
    private readonly List<Canvas> _canvases = new();
    private bool _canvasOrderDirty;
    private Vec2 _screenSize = new(540f, 960f);

    private bool _pointerDown;
    private Vec2 _downPosition;
    private Vec2 _lastDragPosition;
    private UiButton? _pressedButton;
    private GameObject? _dragReceiver;
    private bool _dragStarted;

    // Results of the last search; copied out before any listener runs, since listeners may search again.
    private bool _searchHit;
    private GameObject? _searchTop;
    private UiButton? _searchButton;
    private GameObject? _searchReceiver;
    private bool _searchWantsReceiver;
    private GameObject? _searchRoot;

    internal UiEventSystem(GameWorld world) => _world = world;

    /// <summary>
    /// The window's drawable size in pixels; the shell sets it each frame before stepping, tests set it once. Canvas
    /// sizes and hit tests follow it. Each side is at least one pixel. Defaults to 540 × 960.
    /// </summary>
    public Vec2 ScreenSize
    {
        get => _screenSize;
        set => _screenSize = new Vec2(AtLeastOne(value.X), AtLeastOne(value.Y));
    }

    /// <summary>How far, in screen pixels, a press that landed on a button may wander before it turns into a drag.</summary>
    public float DragThresholdPixels { get; set; } = 10f;

    /// <summary>True between a dispatched pointer down and the matching up.</summary>
    public bool IsPointerDown => _pointerDown;

    /// <summary>Pointer position in screen pixels as of the last dispatched event.</summary>
    public Vec2 PointerPosition { get; private set; }

    /// <summary>The button currently held down, or null (also null once a press has turned into a drag).</summary>
    public UiButton? PressedButton => _pressedButton;

    /// <summary>Pointer events queued and not yet dispatched.</summary>
    public int PendingCount => _queue.Count;

    /// <summary>
    /// Enabled canvases in drawing order: ascending <see cref="Canvas.SortOrder"/>, ties in the order they were
    /// enabled. Index it rather than enumerate it; skip those that are not <see cref="Canvas.IsRootCanvas"/>, since
    /// they draw as part of an outer tree.
    /// </summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    /// <summary>Queues the pointer (finger or left button) going down at <paramref name="pixels"/>.</summary>
    public void PointerDown(Vec2 pixels) => _queue.Enqueue(new PointerEvent(PointerEventKind.Down, pixels));

    /// <summary>Queues the pointer moving to <paramref name="pixels"/>, whether or not it is down.</summary>
    public void PointerMove(Vec2 pixels) => _queue.Enqueue(new PointerEvent(PointerEventKind.Move, pixels));

    /// <summary>Queues the pointer going up at <paramref name="pixels"/>.</summary>
    public void PointerUp(Vec2 pixels) => _queue.Enqueue(new PointerEvent(PointerEventKind.Up, pixels));

    /// <summary>Taps <paramref name="button"/> straight away, as a host does for a named button; true when its listeners ran.</summary>
    public bool Tap(UiButton button) => button.Tap();

    /// <summary>The button on the first active object named <paramref name="objectName"/> that has one, searching depth first, or null.</summary>
    public UiButton? FindButton(string objectName)
    {
        var roots = _world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindButtonIn(roots[i], objectName);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The topmost pointer target under <paramref name="pixels"/> (screen pixels), or null.</summary>
    public GameObject? Raycast(Vec2 pixels)
    {
        Search(pixels, wantReceiver: false);
        return _searchTop;
    }

    /// <summary>Routes every event queued before this call, in order. Runs at the start of each frame.</summary>
    internal void DispatchPending()
    {
        // Events queued by listeners during dispatch wait for the next frame.
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.Count > 0; i++)
        {
            var e = _queue.Dequeue();
            switch (e.Kind)
            {
                case PointerEventKind.Down:
                    HandleDown(e.Position);
                    break;
                case PointerEventKind.Move:
                    HandleMove(e.Position);
                    break;
                default:
                    HandleUp(e.Position);
                    break;
            }
        }
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        _canvases.Add(canvas);
        _canvasOrderDirty = true;
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void MarkCanvasOrderDirty() => _canvasOrderDirty = true;

    // ----- routing -----

    private void HandleDown(Vec2 px)
    {
        // A second down without an up (a lost release): finish the first press quietly.
        if (_pointerDown) EndPress(tap: false);
        _pointerDown = true;
        PointerPosition = px;
        _downPosition = px;
        _lastDragPosition = px;

        Search(px, wantReceiver: true);
        var button = _searchButton;
        _dragReceiver = _searchReceiver;
        _dragStarted = false;
        _pressedButton = button is { Interactable: true } ? button : null;
        if (_pressedButton is not null) _pressedButton.IsPressed = true;
    }

    private void HandleMove(Vec2 px)
    {
        PointerPosition = px;
        if (!_pointerDown) return;
        var button = _pressedButton;
        if (button is not null)
        {
            if (!IsUsable(button))
            {
                _pressedButton = null;
                button = null;
            }
            else if (_dragReceiver is not null && Vec2.Distance(px, _downPosition) > DragThresholdPixels)
            {
                button.IsPressed = false;
                _pressedButton = null;
                button = null;
            }
            else
            {
                Search(px, wantReceiver: false);
                button.IsPressed = ReferenceEquals(_searchButton, button);
            }
        }
        if (button is null && _dragReceiver is not null) MoveDrag(px);
    }

    private void HandleUp(Vec2 px)
    {
        if (!_pointerDown)
        {
            PointerPosition = px;
            return;
        }
        // Whatever moved since the last event counts before the release, so the threshold and the deltas see it.
        HandleMove(px);
        EndPress(tap: true);
    }

    private void EndPress(bool tap)
    {
        _pointerDown = false;
        var button = _pressedButton;
        var receiver = _dragReceiver;
        var started = _dragStarted;
        _pressedButton = null;
        _dragReceiver = null;
        _dragStarted = false;

        if (button is not null)
        {
            // The last move has just brought IsPressed up to date: it says whether the pointer is still over it.
            var over = button.IsPressed;
            button.IsPressed = false;
            if (tap && over && IsUsable(button)) button.Tap();
        }
        if (receiver is not null && started && IsLiveReceiver(receiver)) SendDrag(receiver, DragCall.End, default);
    }

    private void MoveDrag(Vec2 px)
    {
        var receiver = _dragReceiver!;
        if (!IsLiveReceiver(receiver))
        {
            _dragReceiver = null;
            _dragStarted = false;
            return;
        }
        var delta = px - _lastDragPosition;
        if (delta == Vec2.Zero) return;
        _lastDragPosition = px;
        if (!_dragStarted)
        {
            _dragStarted = true;
            SendDrag(receiver, DragCall.Begin, default);
        }
        SendDrag(receiver, DragCall.Move, delta);
    }

    private void SendDrag(GameObject receiver, DragCall call, Vec2 delta)
    {
        var components = receiver.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not IDragHandler handler || !c.Enabled || c.Destroyed) continue;
            try
            {
                switch (call)
                {
                    case DragCall.Begin:
                        handler.OnBeginDrag();
                        break;
                    case DragCall.Move:
                        handler.OnDrag(delta);
                        break;
                    default:
                        handler.OnEndDrag();
                        break;
                }
            }
            catch (Exception e) when (_world.ErrorPolicy == ErrorPolicy.LogAndContinue)
            {
                _world.Report(c, e);
            }
        }
    }

    // ----- hit search -----

    private void Search(Vec2 px, bool wantReceiver)
    {
        _searchHit = false;
        _searchTop = null;
        _searchButton = null;
        _searchReceiver = null;
        _searchWantsReceiver = wantReceiver;
        SortCanvases();
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (canvas.IsDestroyed || !canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            var point = canvas.ScreenToCanvas(px, _screenSize);
            var root = canvas.GameObject;
            _searchRoot = root;
            UiLayout.PlaceRoot(canvas, out var rect, out var scale, out var size);
            if (Walk(root, rect, scale, size, point)) break;
        }
        _searchRoot = null;
    }

    // Top of the drawing first: later children, then earlier ones, then the object itself. True ends the search.
    private bool Walk(GameObject go, in UiRect rect, Vec2 scale, Vec2 size, Vec2 point)
    {
        var t = go.RawTransform;
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).GameObject;
            if (child.IsDestroyed || !child.ActiveSelf) continue;
            UiLayout.Place(rect, scale, size, child, out var childRect, out var childScale, out var childSize);
            if (Walk(child, childRect, childScale, childSize, point)) return true;
        }
        return rect.Contains(point) && IsPointerTarget(go) && Visit(go);
    }

    private bool Visit(GameObject hit)
    {
        UiButton? button = null;
        GameObject? receiver = null;
        for (var t = hit.RawTransform; t is not null; t = t.ParentOrNull)
        {
            var o = t.GameObject;
            button ??= EnabledButtonOn(o);
            if (HasDragHandler(o))
            {
                receiver = o;
                break;
            }
            if (ReferenceEquals(o, _searchRoot)) break;
        }
        if (!_searchHit)
        {
            _searchHit = true;
            _searchTop = hit;
            _searchButton = button;
        }
        if (receiver is not null)
        {
            _searchReceiver = receiver;
            return true;
        }
        // Buttons let a drag through to what accepts it beneath; anything else shields what is behind it.
        return button is null || !_searchWantsReceiver;
    }

    private static bool IsPointerTarget(GameObject go)
    {
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.Destroyed) continue;
            if (c is UiGraphic { RaycastTarget: true } || c is UiDragArea) return true;
        }
        return false;
    }

    private static UiButton? EnabledButtonOn(GameObject go)
    {
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiButton { Enabled: true, Destroyed: false } button) return button;
        }
        return null;
    }

    private static bool HasDragHandler(GameObject go)
    {
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is IDragHandler && c.Enabled && !c.Destroyed) return true;
        }
        return false;
    }

    private static bool IsUsable(UiButton button) => !button.IsDestroyed && button.IsActiveAndEnabled;

    private static bool IsLiveReceiver(GameObject receiver) =>
        !receiver.IsDestroyed && receiver.ActiveInHierarchy && HasDragHandler(receiver);

    private static UiButton? FindButtonIn(GameObject go, string name)
    {
        if (go.IsDestroyed || !go.ActiveSelf) return null;
        if (go.Name == name && go.GetComponent<UiButton>() is { } button) return button;
        var t = go.RawTransform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = FindButtonIn(t.GetChild(i).GameObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    // Stable insertion sort: the list is short, usually already in order, and this allocates nothing.
    private void SortCanvases()
    {
        if (!_canvasOrderDirty) return;
        _canvasOrderDirty = false;
        for (var i = 1; i < _canvases.Count; i++)
        {
            var item = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > item.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = item;
        }
    }

    private static float AtLeastOne(float value) => value >= 1f ? value : 1f;

    private enum PointerEventKind : byte
    {
        Down,
        Move,
        Up,
    }

    private enum DragCall : byte
    {
        Begin,
        Move,
        End,
    }

    private readonly record struct PointerEvent(PointerEventKind Kind, Vec2 Position);
}
