using System.Numerics;
using Heartbow.Engine.Core;

namespace Heartbow.Engine.Interface;

/// <summary>
/// The screen's interface as a whole: the active layers, the pointer's press, click, hover
/// and drag over them, the query for the elements under a screen point, and the draw order.
/// The host runs the pointer step every frame right after input, scene loads and starts, and
/// before physics and the frame hooks, whatever the time scale, so a click handler's effects
/// are seen by the same frame's hooks and menus work while the game is paused.
/// <para>
/// Order: layers by sort order, then within a layer parents before children and siblings in
/// child order; later is drawn over earlier and is hit first.
/// </para>
/// </summary>
public sealed class UserInterface : IPointerStage
{
    private readonly Host host;
    private readonly List<UiLayer> layers = new();
    private readonly List<UiButton> buttons = new();
    private readonly List<ScreenJoystick> joysticks = new();
    private readonly List<UiScroller> scrollers = new();
    private readonly List<UiDrawItem> drawList = new();
    private long registrations;
    private bool layersSorted = true;

    private UiButton? pressedButton;
    private UiScroller? pressedScroll;
    private ScreenJoystick? draggedStick;
    private bool scrolling;
    private Vector2 pressPoint, lastPoint;

    private UserInterface(Host host) => this.host = host;

    /// <summary>
    /// The host's interface, made the first time it is asked for and then run by the host's
    /// frame. Until then there is nothing on the screen to press, which is what an empty one does too.
    /// </summary>
    public static UserInterface Of(Host host)
    {
        if (host.Pointer is UserInterface ui) return ui;
        ui = new UserInterface(host);
        host.Pointer = ui;
        return ui;
    }

    /// <summary>Pixels a press may travel over a scrolling list before it becomes a drag (and no longer a click).</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>Active layers, bottom first.</summary>
    public IReadOnlyList<UiLayer> Layers
    {
        get
        {
            SortLayers();
            return layers;
        }
    }

    /// <summary>The button under the pointer as of this frame's pointer step.</summary>
    public UiButton? HoveredButton { get; private set; }

    /// <summary>The button held down by the pointer, if the press is still a click in the making.</summary>
    public UiButton? PressedButton => pressedButton;

    /// <summary>
    /// Adds to <paramref name="into"/> every element that catches the pointer at a screen point
    /// (pixels, origin bottom-left), top-most first, and returns how many it added. Elements that
    /// are switched off, disabled, clipped away at that point or not pointer targets are left out.
    /// </summary>
    public int ElementsAt(Vector2 point, List<UiElement> into)
    {
        int before = into.Count;
        SortLayers();
        for (int i = layers.Count - 1; i >= 0; i--) HitLayer(layers[i], point, into, firstOnly: false);
        return into.Count - before;
    }

    /// <summary>The top-most element catching the pointer at a screen point, or null.</summary>
    public UiElement? TopElementAt(Vector2 point)
    {
        SortLayers();
        for (int i = layers.Count - 1; i >= 0; i--)
        {
            var hit = HitLayer(layers[i], point, null, firstOnly: true);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Whether any element catches the pointer at a screen point.</summary>
    public bool IsOverInterface(Vector2 point) => TopElementAt(point) != null;

    /// <summary>
    /// The visible images and labels of every active layer in draw order (see the type's
    /// summary), with their pixel rects. The list is reused: read it before the next call.
    /// Elements clipped away entirely are left out.
    /// </summary>
    public IReadOnlyList<UiDrawItem> CollectDrawList()
    {
        drawList.Clear();
        SortLayers();
        for (int i = 0; i < layers.Count; i++)
        {
            var layer = layers[i];
            if (!layer.IsActiveAndEnabled) continue;
            float scale = layer.Scale;
            var units = layer.UnitRect;
            var clip = layer.ScreenRect;
            var kids = layer.Transform.Children;
            for (int k = 0; k < kids.Count; k++) CollectNode(kids[k], units, clip, scale);
        }
        return drawList;
    }

    // ---- registration ----

    internal void AddLayer(UiLayer layer)
    {
        layer.Registration = ++registrations;
        layers.Add(layer);
        layersSorted = false;
    }

    internal void RemoveLayer(UiLayer layer) => layers.Remove(layer);
    internal void LayerOrderChanged() => layersSorted = false;
    internal void AddButton(UiButton b) => buttons.Add(b);
    internal void RemoveButton(UiButton b)
    {
        buttons.Remove(b);
        if (pressedButton == b) pressedButton = null;
        if (HoveredButton == b) HoveredButton = null;
    }
    internal void AddJoystick(ScreenJoystick j) => joysticks.Add(j);
    internal void RemoveJoystick(ScreenJoystick j)
    {
        joysticks.Remove(j);
        if (draggedStick == j) draggedStick = null;
    }
    internal void AddScroller(UiScroller s) => scrollers.Add(s);
    internal void RemoveScroller(UiScroller s)
    {
        scrollers.Remove(s);
        if (pressedScroll == s)
        {
            pressedScroll = null;
            scrolling = false;
        }
    }

    // ---- the pointer step ----

    public void HandlePointer()
    {
        var input = host.Input;
        if (layers.Count == 0 && joysticks.Count == 0)
        {
            input.PointerClaimed = false;
            return;
        }

        var point = input.PointerPosition;
        var top = TopElementAt(point);
        FindHandlers(top, out var overButton, out var overStick, out var overScroll);

        // A release from the previous frame comes before a new press in this one.
        if (input.PointerReleased || (!input.PointerHeld && (pressedButton != null || draggedStick != null || pressedScroll != null)))
        {
            var clicked = pressedButton;
            EndPress();
            if (clicked != null && clicked == overButton && clicked.CanClick) clicked.Click();
        }

        if (input.PointerPressed)
        {
            EndPress();
            pressPoint = point;
            lastPoint = point;
            if (overStick != null && (overButton == null || IsNearer(overStick.Owner, overButton.Owner, top)))
            {
                draggedStick = overStick;
                overStick.BeginDrag(point);
            }
            else
            {
                if (overButton != null && overButton.CanClick) pressedButton = overButton;
                pressedScroll = overScroll;
            }
            // A locked button takes the press as well: it is no aim at the world behind it.
            input.PointerClaimed = draggedStick == null && (overButton != null || overScroll != null);
        }
        else if (!input.PointerHeld && !input.PointerReleased)
        {
            input.PointerClaimed = false;
        }
        else if (input.PointerHeld)
        {
            if (draggedStick != null)
            {
                if (draggedStick.IsActiveAndEnabled) draggedStick.Drag(point);
                else draggedStick = null;
            }
            else if (pressedScroll != null)
            {
                if (!scrolling && Vector2.Distance(point, pressPoint) > DragThreshold)
                {
                    // A press that travels over a list scrolls it instead of clicking.
                    scrolling = true;
                    pressedButton = null;
                    lastPoint = pressPoint;
                }
                if (scrolling && pressedScroll.IsActiveAndEnabled)
                {
                    pressedScroll.Drag(point - lastPoint, ScaleOf(pressedScroll.Owner));
                }
            }
            lastPoint = point;
        }

        if (input.Scroll != 0f && overScroll != null && !scrolling) overScroll.Wheel(input.Scroll);

        HoveredButton = overButton != null && overButton.CanClick ? overButton : null;
        float dt = host.Time.UnscaledDelta;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            ButtonLook look;
            if (!b.Interactable) look = ButtonLook.Disabled;
            else if (b == pressedButton) look = b == overButton ? ButtonLook.Pressed : ButtonLook.Normal;
            else if (b == HoveredButton && !input.PointerHeld) look = ButtonLook.Hover;
            else look = ButtonLook.Normal;
            b.Refresh(look, dt);
        }

        var stick = input.SecondStick;
        for (int i = 0; i < joysticks.Count; i++) joysticks[i].Refresh(stick);
        for (int i = 0; i < scrollers.Count; i++) scrollers[i].Clamp();
    }

    private void EndPress()
    {
        pressedButton = null;
        pressedScroll = null;
        scrolling = false;
        if (draggedStick != null)
        {
            draggedStick.EndDrag();
            draggedStick = null;
        }
    }

    /// <summary>The nearest button, joystick and scroller at or above an element, within its layer.</summary>
    private static void FindHandlers(UiElement? hit, out UiButton? button, out ScreenJoystick? stick, out UiScroller? scroll)
    {
        button = null;
        stick = null;
        scroll = null;
        if (hit == null) return;
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            var o = t.Owner;
            if (o.GetComponent<UiLayer>() != null) break;
            if (button == null)
            {
                var b = o.GetComponent<UiButton>();
                if (b != null && b.IsActiveAndEnabled) button = b;
            }
            if (stick == null)
            {
                var j = o.GetComponent<ScreenJoystick>();
                if (j != null && j.IsActiveAndEnabled) stick = j;
            }
            if (scroll == null)
            {
                var s = o.GetComponent<UiScroller>();
                if (s != null && s.IsActiveAndEnabled) scroll = s;
            }
        }
    }

    /// <summary>Whether <paramref name="a"/> is met before <paramref name="b"/> walking up from the hit.</summary>
    private static bool IsNearer(SceneObject a, SceneObject b, UiElement? hit)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            if (t.Owner == a) return true;
            if (t.Owner == b) return false;
        }
        return false;
    }

    private static float ScaleOf(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var l = t.Owner.GetComponent<UiLayer>();
            if (l != null) return l.Scale;
        }
        return 1f;
    }

    // ---- walking the layers ----

    private void SortLayers()
    {
        if (layersSorted) return;
        // Insertion sort: a handful of layers, stable, and no allocation.
        for (int i = 1; i < layers.Count; i++)
        {
            var x = layers[i];
            int j = i - 1;
            while (j >= 0 && Before(x, layers[j]))
            {
                layers[j + 1] = layers[j];
                j--;
            }
            layers[j + 1] = x;
        }
        layersSorted = true;
    }

    private static bool Before(UiLayer a, UiLayer b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.Registration < b.Registration);

    private void CollectNode(Transform t, UiRect parentUnits, UiRect clip, float scale)
    {
        var o = t.Owner;
        if (!o.ActiveSelf || !o.IsAlive || o.GetComponent<UiLayer>() != null) return;
        var e = o.GetComponent<UiElement>();
        var units = parentUnits;
        if (e != null)
        {
            units = e.ResolveIn(parentUnits);
            var px = units.Scaled(scale);
            if (e.Enabled && e.Drawn && px.Overlaps(clip) && !clip.IsEmpty)
                drawList.Add(new UiDrawItem(e, px, clip, e.DrawColor, scale));
            if (e.ClipsChildren) clip = clip.Intersect(px);
        }
        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++) CollectNode(kids[i], units, clip, scale);
    }

    private static UiElement? HitLayer(UiLayer layer, Vector2 point, List<UiElement>? into, bool firstOnly)
    {
        if (!layer.IsActiveAndEnabled) return null;
        var clip = layer.ScreenRect;
        if (!clip.Contains(point)) return null;
        float scale = layer.Scale;
        var units = layer.UnitRect;
        var kids = layer.Transform.Children;
        UiElement? first = null;
        for (int k = kids.Count - 1; k >= 0; k--)
        {
            if (HitNode(kids[k], units, clip, scale, point, into, firstOnly, ref first)) break;
        }
        return first;
    }

    /// <summary>Children before their parent, last child first: the reverse of draw order. True stops the walk.</summary>
    private static bool HitNode(Transform t, UiRect parentUnits, UiRect clip, float scale, Vector2 point,
        List<UiElement>? into, bool firstOnly, ref UiElement? first)
    {
        var o = t.Owner;
        if (!o.ActiveSelf || !o.IsAlive || o.GetComponent<UiLayer>() != null) return false;
        var e = o.GetComponent<UiElement>();
        var units = parentUnits;
        var px = default(UiRect);
        var childClip = clip;
        if (e != null)
        {
            units = e.ResolveIn(parentUnits);
            px = units.Scaled(scale);
            if (e.ClipsChildren) childClip = clip.Intersect(px);
        }
        // A clipping element hides its whole subtree outside itself, so there is nothing to find there.
        if (childClip.Contains(point))
        {
            var kids = t.Children;
            for (int i = kids.Count - 1; i >= 0; i--)
                if (HitNode(kids[i], units, childClip, scale, point, into, firstOnly, ref first)) return true;
        }
        if (e != null && e.Enabled && e.PointerTarget && px.Contains(point) && clip.Contains(point))
        {
            first ??= e;
            into?.Add(e);
            if (firstOnly) return true;
        }
        return false;
    }
}
