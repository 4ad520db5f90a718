using System.Numerics;
using Tamsel.Platform;

namespace Tamsel;

/// <summary>
/// An on/off switch: a knob on a track, tinted from the off to the on colour, with on and off labels
/// that cross-fade as the knob moves. A tap on either half of the track switches to that half's state.
/// </summary>
public sealed class ToggleSlider : UIElementBase, IPointerDownHandler, IDragHandler, IPointerUpHandler, ISubmitHandler
{
    public bool defaultIsOn = true;
    public UIRect? handle;
    public UIRect? handleSlideArea;
    public float handleAnimSpeed;
    public bool handleFollowsMouse;
    public UIGraphic? handleColorGraphic;
    public Color handleOnColor = Color.White;
    public Color handleOffColor = Color.White;
    public UIText? onText;
    public UIText? offText;

    private bool isHandleMoving;
    private bool isHandleAnimating;
    private Action<SceneObject>? slideEndedOn;
    private Action<SceneObject>? slideEndedOff;

    /// <summary>The state; writing it moves nothing and notifies no one.</summary>
    public bool IsOn { get; set; }

    /// <summary>Called with the state on every <see cref="SetToggle"/>, also when it does not change.</summary>
    public Action<bool>? OnValueChanged { get; set; }

    private float TrackWidth => handleSlideArea?.Width ?? 0f;

    public void Toggle() => SetToggle(!IsOn, true);

    public bool CanSubmit => true;

    /// <summary>Keyboard or gamepad focus flips the switch.</summary>
    public void OnSubmit() => Toggle();

    public void SetToggle(bool on, bool animate)
    {
        IsOn = on;
        OnValueChanged?.Invoke(on);
        MoveHandle(on, animate);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        isHandleMoving = true;
        UpdateHandlePosition(eventData.Position, false);
    }

    public void OnDrag(PointerEventData eventData) => UpdateHandlePosition(eventData.Position, false);

    public void OnPointerUp(PointerEventData eventData)
    {
        isHandleMoving = false;
        UpdateHandlePosition(eventData.Position, true);
    }

    protected override void OnStart()
    {
        // Every canvas here is an overlay, so pointer positions convert without the canvas camera.
        SetToggle(defaultIsOn, false);
        SetUI(IsOn ? 1 : 0);
    }

    protected override void OnUpdate()
    {
        var w = TrackWidth;
        if ((isHandleMoving || isHandleAnimating) && handle is not null && w > 0)
        {
            SetUI((handle.AnchoredPosition.X + (w / 2)) / w);
        }
    }

    protected override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        slideEndedOn = null;
        slideEndedOff = null;
        isHandleMoving = false;
        isHandleAnimating = false;
    }

    private void MoveHandle(bool on, bool animate)
    {
        if (handle is null)
        {
            SetUI(on ? 1 : 0);
            return;
        }

        var x = TrackWidth * (on ? 0.5f : -0.5f);
        if (animate && handleAnimSpeed > 0)
        {
            var slide = UIAnimation.PositionX(handle, x, handleAnimSpeed);
            slide.style = UIAnimation.Style.EaseOut;
            isHandleAnimating = true;
            slide.OnAnimationFinished = on ? slideEndedOn ??= _ => EndSlide(true) : slideEndedOff ??= _ => EndSlide(false);
            slide.Play();
            return;
        }

        // A slide still running towards the other side would carry the knob away from its state.
        if (isHandleAnimating)
        {
            UIAnimation.GetAnimation(handle.SceneObject, UIAnimation.Type.PositionX)?.Stop();
            isHandleAnimating = false;
        }

        handle.AnchoredPosition = new Vector2(x, 0);
        SetUI(on ? 1 : 0);
    }

    private void EndSlide(bool on)
    {
        isHandleAnimating = false;
        SetUI(on ? 1 : 0);
    }

    private void SetUI(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (handleColorGraphic is not null)
        {
            handleColorGraphic.Color = Color.Lerp(handleOffColor, handleOnColor, t);
        }

        if (onText is not null)
        {
            onText.Color = onText.Color.WithAlpha(t);
        }

        if (offText is not null)
        {
            offText.Color = offText.Color.WithAlpha(1 - t);
        }
    }

    private void UpdateHandlePosition(Vector2 screenPosition, bool dragEnded)
    {
        if (handleSlideArea is null || !handleSlideArea.ScreenPointToLocalPoint(screenPosition, out var local))
        {
            return;
        }

        var half = TrackWidth / 2;
        var x = Math.Clamp(local.X, -half, half);
        if (!dragEnded && handleFollowsMouse)
        {
            if (handle is not null)
            {
                handle.AnchoredPosition = new Vector2(x, 0);
            }

            return;
        }

        if (x > 0 && !IsOn)
        {
            SetToggle(true, true);
        }
        else if (x <= 0 && IsOn)
        {
            SetToggle(false, true);
        }
        else if (handleFollowsMouse)
        {
            // Released on the side it already is: the knob goes back to rest, the state is unchanged.
            MoveHandle(IsOn, true);
        }
    }
}
