/*
 * Turns pointer and finger input into calls on UI handlers, with the list of open presses as the
 * state carried from one Dispatch to the next. Down picks the handler once, by hit testing the
 * canvases and walking up from the graphic found. Move and Up then look the press up by pointer id
 * and call that same handler wherever the pointer has gone, hit testing again only to tell whether
 * it is still over it. A press no handler takes goes to a collider and opens no entry, so its
 * moves and release are dropped.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// The world's canvases and the pointer pass: after each input snapshot, a pointer or finger that went down on a touch-catching
/// element of a screen canvas presses the nearest pointer handler at or above it, drags it while it moves and releases it.
/// </summary>
public sealed class UISystem
{
    /// <summary>
    /// Shares the press list with finger ids, so it must equal none of them.
    /// </summary>
    private const int MousePointer = -1;

    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Press> _presses = new();
    private int _screenWidth;
    private int _screenHeight;

    internal UISystem(World world) => _world = world;

    /// <summary>The handler the topmost touch-catching element at <paramref name="screenPoint"/> belongs to, or null.</summary>
    public IPointerHandler? HandlerAt(Vector2 screenPoint, out Graphic? graphic)
    {
        // The graphic is reported even when nothing at or above it handles pointers.
        graphic = TopmostGraphic(screenPoint);
        for (Transform? t = graphic?.Transform; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                // A disabled handler is passed over and the walk goes on to the parents.
                if (components[i] is IPointerHandler handler && components[i] is Behaviour { IsActiveAndEnabled: true }) return handler;
            }
        }
        return null;
    }

    /// <summary>The enabled canvases, in the order they were enabled.</summary>
    internal IReadOnlyList<Canvas> Canvases => _canvases;

    internal void Register(Canvas canvas)
    {
        // Enabling order breaks ties between equal sorting orders, so a canvas already listed
        // keeps its place.
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Dispatch(InputState input)
    {
        // The stored size starts at zero, so the first pass with a real screen size also fits the
        // canvases.
        if (_world.Screen.Width != _screenWidth || _world.Screen.Height != _screenHeight)
        {
            _screenWidth = _world.Screen.Width;
            _screenHeight = _world.Screen.Height;
            foreach (Canvas canvas in _canvases) canvas.FitScreen();
        }
        if (input.GetPointerButtonDown(0)) Down(MousePointer, input.PointerPosition);
        // Moving on the release too gives the handler a last drag to the final position before Up
        // removes the press; a press and release in one snapshot still run in order.
        if (input.GetPointerButton(0) || input.GetPointerButtonUp(0)) Move(MousePointer, input.PointerPosition);
        if (input.GetPointerButtonUp(0)) Up(MousePointer, input.PointerPosition);
        for (int i = 0; i < input.TouchCount; i++)
        {
            Touch touch = input.GetTouch(i);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Down(touch.FingerId, touch.Position);
                    break;
                case TouchPhase.Moved:
                    Move(touch.FingerId, touch.Position);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    Move(touch.FingerId, touch.Position);
                    Up(touch.FingerId, touch.Position);
                    break;
            }
        }
    }

    private void Down(int pointer, Vector2 at)
    {
        IPointerHandler? handler = HandlerAt(at, out _);
        if (handler is null)
        {
            PressCollider(at);
            return;
        }
        // Listed before the handler runs, so the press is already open during the call.
        _presses.Add(new Press(pointer, handler, at, at));
        handler.OnPointerDown(new PointerEventData(pointer, at, Vector2.Zero, at, true));
    }

    private void Move(int pointer, Vector2 at)
    {
        int i = Find(pointer);
        if (i < 0) return;
        Press p = _presses[i];
        if (at == p.Last) return;
        // The position advances even when the handler is inactive, so a handler enabled again gets
        // only the latest step: from (10, 10) to (13, 10) is a delta of (3, 0).
        _presses[i] = p with { Last = at };
        if (IsLive(p.Handler)) p.Handler.OnDrag(new PointerEventData(pointer, at, at - p.Last, p.PressedAt, HandlerAt(at, out _) == p.Handler));
    }

    private void Up(int pointer, Vector2 at)
    {
        int i = Find(pointer);
        if (i < 0) return;
        Press p = _presses[i];
        // Removed whether or not the handler is still live, and before it is called, so an
        // exception there cannot leave the press open.
        _presses.RemoveAt(i);
        if (IsLive(p.Handler)) p.Handler.OnPointerUp(new PointerEventData(pointer, at, Vector2.Zero, p.PressedAt, HandlerAt(at, out _) == p.Handler));
    }

    /// <summary>A press that no UI element takes goes to the object whose collider the main camera sees under the pointer.</summary>
    private void PressCollider(Vector2 at)
    {
        Rendering.Camera? camera = Rendering.Camera.Main(_world);
        if (camera is null || !_world.Physics.Raycast(camera.ScreenPointToRay(at), out Physics.RaycastHit hit, camera.FarClipPlane)) return;
        IReadOnlyList<Component> components = hit.Collider!.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // Only behaviours on the collider's own object are called; unlike UI handlers, parents
            // are not searched.
            if (components[i] is Behaviour { IsActiveAndEnabled: true } receiver) receiver.CallOnMouseDown();
        }
    }

    private int Find(int pointer)
    {
        for (int i = 0; i < _presses.Count; i++)
        {
            if (_presses[i].Pointer == pointer) return i;
        }
        return -1;
    }

    private static bool IsLive(IPointerHandler handler) => handler is not Behaviour b || b.IsActiveAndEnabled;

    private Graphic? TopmostGraphic(Vector2 at)
    {
        Graphic? best = null;
        int bestOrder = int.MinValue;
        foreach (Canvas canvas in _canvases)
        {
            // Only a strictly lower order is skipped, so among equal orders the canvas enabled
            // last wins if it is hit.
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootScreenCanvas || canvas.SortingOrder < bestOrder) continue;
            Graphic? hit = LastHit(canvas.Transform, at, null);
            // A canvas without a hit leaves the best order alone, so touches fall through it to
            // lower canvases.
            if (hit is null) continue;
            best = hit;
            bestOrder = canvas.SortingOrder;
        }
        return best;
    }

    // Later siblings draw over earlier ones, children over their parents: the last hit in pre-order lies on top.
    private static Graphic? LastHit(Transform node, Vector2 at, Graphic? found)
    {
        // An inactive object ends the walk for its whole subtree, whereas a graphic that catches
        // nothing still has its children tested.
        if (!node.SceneObject.ActiveInHierarchy) return found;
        Graphic? graphic = node.SceneObject.GetComponent<Graphic>();
        if (graphic is not null && graphic.CatchesTouches && graphic.RectTransform.ScreenRect.Contains(at)) found = graphic;
        IReadOnlyList<Transform> children = node.Children;
        for (int i = 0; i < children.Count; i++) found = LastHit(children[i], at, found);
        return found;
    }

    private readonly record struct Press(int Pointer, IPointerHandler Handler, Vector2 PressedAt, Vector2 Last);
}
