/*
 * Turns one frame's pointer state into handler calls on scene objects. ProcessPointer hit-tests,
 * updates hover, then runs Press, Move or Release, and handles the wheel last. Press picks the
 * objects that take the press, click and drag, and these stay fixed until Release clears them or a
 * drag takes the gesture over. FindHandler chooses an object and Execute calls its components,
 * passing the one shared event data, whose fields must therefore be set before each send.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Tamsel.Platform;

// The pointer gesture: press, moves past the drag threshold, release, hover and wheel.
public sealed partial class UIEventSystem
{
    /// <summary>
    /// Each delegate ties one handler interface to its method so that Execute can serve them all;
    /// being static, they are built once, not per event.
    /// </summary>
    private static readonly Action<IPointerDownHandler, PointerEventData> SendDown = static (h, d) => h.OnPointerDown(d);
    private static readonly Action<IPointerUpHandler, PointerEventData> SendUp = static (h, d) => h.OnPointerUp(d);
    private static readonly Action<IPointerClickHandler, PointerEventData> SendClick = static (h, d) => h.OnPointerClick(d);
    private static readonly Action<IInitializeDragHandler, PointerEventData> SendInitializeDrag = static (h, d) => h.OnInitializeDrag(d);
    private static readonly Action<IBeginDragHandler, PointerEventData> SendBeginDrag = static (h, d) => h.OnBeginDrag(d);
    private static readonly Action<IDragHandler, PointerEventData> SendDrag = static (h, d) => h.OnDrag(d);
    private static readonly Action<IEndDragHandler, PointerEventData> SendEndDrag = static (h, d) => h.OnEndDrag(d);
    private static readonly Action<IPointerEnterHandler, PointerEventData> SendEnter = static (h, d) => h.OnPointerEnter(d);
    private static readonly Action<IPointerExitHandler, PointerEventData> SendExit = static (h, d) => h.OnPointerExit(d);
    private static readonly Action<IScrollHandler, PointerEventData> SendScroll = static (h, d) => h.OnScroll(d);

    private SceneObject? hovered;
    /// <summary>
    /// The object owed the pointer-up: the press handler if one was found, else the click handler.
    /// </summary>
    private SceneObject? pressTarget;
    private SceneObject? clickTarget;
    private SceneObject? dragTarget;
    private bool pressed;
    private bool dragging;
    private bool hasLastPosition;
    private Vector2 lastPosition;

    /// <summary>Distance in pixels a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Whether the pointer is over an element that takes input, as of this frame.</summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>Whether the most recent press of button 0 landed on the UI; holds until the next press.</summary>
    public bool LastPressConsumed { get; private set; }

    /// <summary>True from the press that landed on the UI until its release (for code that acts on held input).</summary>
    public bool IsPressOnUI => pressed && LastPressConsumed;

    public bool IsDragging => dragging;

    /// <summary>The object under the pointer that takes input, or null.</summary>
    public SceneObject? HoveredObject => hovered;

    private void ProcessPointer()
    {
        var input = engine.Input;
        var position = input.PointerPosition;
        // The first frame has no earlier position, so it reports no movement instead of a jump
        // from the origin.
        data.Delta = hasLastPosition ? position - lastPosition : Vector2.Zero;
        data.Position = position;
        data.Button = 0;
        data.ScrollDelta = Vector2.Zero;
        lastPosition = position;
        hasLastPosition = true;

        var hit = Raycast(position);
        IsPointerOverUI = hit is not null;
        data.Hovered = hit;
        UpdateHover(hit);

        // The press frame skips Move, but Release is tested separately below, so a tap reported as
        // down and up in one frame still gets both events and its click.
        if (input.GetButtonDown(0))
        {
            Press(hit);
        }
        else if (pressed && (input.GetButton(0) || input.GetButtonUp(0)))
        {
            // Runs on the release frame too, so the last movement reaches the drag before Release
            // ends it.
            Move();
        }

        if (pressed && input.GetButtonUp(0))
        {
            Release(hit);
        }

        if (input.WheelDelta != 0 && hit is not null)
        {
            data.ScrollDelta = new Vector2(0, input.WheelDelta);
            Execute(FindHandler<IScrollHandler>(EligibleStart(hit)), SendScroll);
        }
    }

    private void Press(SceneObject? hit)
    {
        pressed = true;
        dragging = false;
        data.IsDragging = false;
        data.PressPosition = data.Position;
        data.Delta = Vector2.Zero;
        LastPressConsumed = hit is not null;

        var start = EligibleStart(hit);
        var down = FindHandler<IPointerDownHandler>(start);
        clickTarget = FindHandler<IPointerClickHandler>(start);
        // Searched separately from the press, so a button inside a draggable parent can take the
        // click while the parent takes the drag.
        dragTarget = FindHandler<IDragHandler>(start);
        pressTarget = down ?? clickTarget;
        data.PressTarget = pressTarget;
        Execute(down, SendDown);
        Execute(dragTarget, SendInitializeDrag);
    }

    private void Move()
    {
        // Distance is measured from the press point, not per frame. With a threshold of 10, two
        // moves of 6 in one direction start the drag on the second frame (12), and OnDrag below
        // then gets a Delta of 6, not 12.
        if (!dragging && dragTarget.IsAlive() && Vector2.Distance(data.Position, data.PressPosition) >= DragThreshold)
        {
            dragging = true;
            data.IsDragging = true;
            Execute(dragTarget, SendBeginDrag);
            if (pressTarget != dragTarget)
            {
                // The drag takes the gesture over: the pressed element is released without a click.
                Execute(pressTarget, SendUp);
                // Cleared so that Release sends neither a second up nor a click.
                pressTarget = null;
                clickTarget = null;
                data.PressTarget = null;
            }
        }

        if (dragging && data.Delta != Vector2.Zero)
        {
            Execute(dragTarget, SendDrag);
        }
    }

    private void Release(SceneObject? hit)
    {
        Execute(pressTarget, SendUp);
        // The handler is looked up again from the release point: letting go over another child of
        // the same button still clicks, while a group above it made non-interactable since the
        // press prevents the click.
        if (clickTarget is not null && clickTarget == FindHandler<IPointerClickHandler>(EligibleStart(hit)))
        {
            Execute(clickTarget, SendClick);
        }

        if (dragging)
        {
            Execute(dragTarget, SendEndDrag);
        }

        // State is reset only after the sends, so the handlers above still see IsDragging and
        // PressTarget as they were.
        pressed = false;
        dragging = false;
        data.IsDragging = false;
        pressTarget = null;
        clickTarget = null;
        dragTarget = null;
        data.PressTarget = null;
    }

    private void UpdateHover(SceneObject? hit)
    {
        if (hovered is { IsDestroyed: true })
        {
            hovered = null;
        }

        if (hit == hovered)
        {
            return;
        }

        // Objects above both the old and the new hit get no event: moving between two siblings
        // exits one and enters the other, and their parent hears nothing. With a null hit there is
        // no common ancestor, so the whole old chain exits. Non-interactable groups do not hold
        // back hover events.
        var common = CommonAncestor(hovered, hit);
        for (var o = hovered; o is not null && o != common; o = o.Parent)
        {
            Execute(o, SendExit);
        }

        for (var o = hit; o is not null && o != common; o = o.Parent)
        {
            Execute(o, SendEnter);
        }

        hovered = hit;
    }

    /// <summary>Where handler search starts: above the highest non-interactable group over the hit.</summary>
    private static SceneObject? EligibleStart(SceneObject? hit)
    {
        var start = hit;
        for (var o = hit; o is not null; o = o.Parent)
        {
            if (o.GetComponent<GroupAlpha>() is { Enabled: true, Interactable: false })
            {
                // The walk goes on to the root, so a group further up overrides a lower one. If
                // that group is on the root itself, the start becomes null and no handler is
                // found.
                start = o.Parent;
            }
        }

        return start;
    }

    private static SceneObject? FindHandler<T>(SceneObject? start)
        where T : class
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled)
                {
                    // Returns the object, not the component; Execute then calls each enabled match
                    // on it.
                    return o;
                }
            }
        }

        return null;
    }

    [SuppressMessage("Design", "CA1031", Justification = "A failing pointer handler is logged; the frame goes on.")]
    private void Execute<T>(SceneObject? target, Action<T, PointerEventData> send)
        where T : class
    {
        // An earlier handler in the same gesture may have destroyed the target.
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && components[i].IsActiveAndEnabled)
            {
                try
                {
                    send(handler, data);
                }
                catch (Exception e)
                {
                    // One broken handler must not stop the UI.
                    Log.Exception(e, components[i].ToString());
                }
            }
        }
    }

    private static SceneObject? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        // Null has depth 0. Levelling the depths first lets the last loop climb in pairs; objects
        // in unrelated trees reach null together, which ends it with a null result.
        var da = Depth(a);
        var db = Depth(b);
        while (da > db)
        {
            a = a!.Parent;
            da--;
        }

        while (db > da)
        {
            b = b!.Parent;
            db--;
        }

        while (a != b)
        {
            a = a!.Parent;
            b = b!.Parent;
        }

        return a;
    }

    private static int Depth(SceneObject? o)
    {
        var d = 0;
        for (; o is not null; o = o.Parent)
        {
            d++;
        }

        return d;
    }
}
