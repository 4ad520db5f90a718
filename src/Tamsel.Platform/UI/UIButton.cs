using System.Numerics;

namespace Tamsel.Platform;

/// <summary>
/// Calls its click listeners when pressed and released on its element (which needs a graphic that
/// takes input, on this object or a child). Optionally shrinks while held.
/// </summary>
public sealed class UIButton : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, ISubmitHandler
{
    private bool scaledDown;
    private Vector3 restScale;

    public UIEvent OnClick { get; private set; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Scale factor while held; 1 turns the feedback off.</summary>
    public float PressedScale { get; set; } = 1f;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable)
        {
            OnClick.Invoke();
        }
    }

    public bool CanSubmit => Interactable;

    /// <summary>A press by keyboard or gamepad focus: the click listeners run as for a click.</summary>
    public void OnSubmit()
    {
        if (Interactable)
        {
            OnClick.Invoke();
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Interactable && PressedScale != 1f && !scaledDown)
        {
            restScale = Transform.LocalScale;
            Transform.LocalScale = new Vector3(restScale.X * PressedScale, restScale.Y * PressedScale, restScale.Z);
            scaledDown = true;
        }
    }

    public void OnPointerUp(PointerEventData eventData) => RestoreScale();

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        OnClick = OnClick.Copy();
        scaledDown = false;
    }

    protected override void OnEnabledChanged()
    {
        if (!Enabled)
        {
            RestoreScale();
        }
    }

    private void RestoreScale()
    {
        if (scaledDown)
        {
            Transform.LocalScale = restScale;
            scaledDown = false;
        }
    }
}
