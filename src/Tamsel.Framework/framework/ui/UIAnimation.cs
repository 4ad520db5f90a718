using Tamsel.Platform;

namespace Tamsel;

/// <summary>
/// Tweens one property of its scene object from a start to an end value. Created at run time by the
/// static factories (which never start it: call <see cref="Play"/>), or placed on an element with
/// its settings and started by <see cref="playOnStart"/> or <see cref="PlayAllById"/>.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "Settings fields and their enumerations keep the toolkit's established names.")]
public sealed partial class UIAnimation : Component
{
    private const string LogTag = "[UIAnimation] ";

    // Frame times are floats (1/60 s is not exact): a run due within this margin has ended.
    private const double EndMargin = 1e-6;

    public string? id;
    public Type type = Type.PositionX;
    public LoopType loopType = LoopType.None;
    public Style style = Style.Linear;
    public float duration;
    public float startDelay;
    public bool startOnFirstFrame;
    public bool useCurrentFrom;
    public bool playOnStart;

    /// <summary>
    /// Runs on the game's scaled time (held while the game is paused) instead of real time. The
    /// interface animates on real time, so popups over a paused game still move.
    /// </summary>
    public bool useGameTime;
    public AnimationCurve? animationCurve;
    public float elapsedTime;

    private float fromValue;
    private float toValue;
    private Color fromColor = Platform.Color.White;
    private Color toColor = Platform.Color.White;
    private bool isPlaying;
    private bool destroyOnFinish;
    private bool isDestroyed;
    private UIRect? rectT;
    private UIGraphic? graphic;
    private GroupAlpha? groupAlpha;
    private bool groupAlphaAdded;

    // Summed in double: 60 float additions of 1/60 s fall short of 1 s, and the run would last a frame longer.
    private double elapsed;

    public enum Type
    {
        PositionX = 0,
        PositionY = 1,
        ScaleX = 2,
        ScaleY = 3,
        RotationZ = 4,
        Width = 5,
        Height = 6,
        Color = 7,
        Alpha = 8,
    }

    public enum LoopType
    {
        None = 0,
        Repeat = 1,
        Reverse = 2,
    }

    public enum Style
    {
        Linear = 0,
        EaseIn = 1,
        EaseOut = 2,
        Custom = 3,
    }

    public bool IsPlaying => isPlaying;

    /// <summary>
    /// Whether the component removes itself when a run ends: true for the factories' tweens. A caller
    /// that replays the same tween again and again (through the factory, which finds it) sets it false.
    /// </summary>
    public bool RemoveWhenFinished
    {
        get => destroyOnFinish;
        set => destroyOnFinish = value;
    }

    /// <summary>Called with the scene object when a run ends without looping; append with += to chain.</summary>
    public Action<SceneObject>? OnAnimationFinished { get; set; }

    /// <summary>Start value of every type but <see cref="Type.Color"/> (scene configuration).</summary>
    public float FromValue
    {
        get => fromValue;
        set => fromValue = value;
    }

    public float ToValue
    {
        get => toValue;
        set => toValue = value;
    }

    public Color FromColor
    {
        get => fromColor;
        set => fromColor = value;
    }

    public Color ToColor
    {
        get => toColor;
        set => toColor = value;
    }

    /// <summary>Starts the run, or restarts it from time 0 when it is running.</summary>
    public void Play()
    {
        Init();
        if (!Check())
        {
            return;
        }

        if (useCurrentFrom)
        {
            SetFromValue();
        }

        if (startOnFirstFrame)
        {
            UpdateAnimation(0);
        }

        if (startDelay > 0)
        {
            PlayAnimationAfterDelay(startDelay);
        }
        else
        {
            PlayAnimation();
        }
    }

    /// <summary>Halts the run where it is; a pending start delay still starts it.</summary>
    public void Stop() => isPlaying = false;

    /// <summary>Ends the run where it is and removes the animation, without its callbacks: for an owner whose next motion replaces this one.</summary>
    public void Cancel()
    {
        isPlaying = false;
        OnAnimationFinished = null;
        if (!isDestroyed)
        {
            DestroyAnimation();
        }
    }

    protected override void OnStart()
    {
        if (playOnStart)
        {
            Play();
        }
    }

    protected override void OnUpdate()
    {
        if (!isPlaying)
        {
            return;
        }

        if ((float)elapsed != elapsedTime)
        {
            elapsed = elapsedTime; // set from outside
        }

        elapsed += useGameTime ? Time.DeltaTime : Time.UnscaledDeltaTime;
        var ended = elapsed + EndMargin >= duration;
        elapsedTime = ended ? MathF.Max((float)elapsed, duration) : (float)elapsed;
        UpdateAnimation(elapsedTime);
        if (!ended)
        {
            return;
        }

        isPlaying = false;
        if (loopType != LoopType.None)
        {
            if (loopType == LoopType.Reverse)
            {
                useCurrentFrom = false;
                Utilities.SwapValue(ref fromValue, ref toValue);
                Utilities.SwapValue(ref fromColor, ref toColor);
            }

            Play();
            return;
        }

        // Removal first: a callback asking a factory for this property must get a fresh component.
        if (destroyOnFinish)
        {
            DestroyAnimation();
        }

        OnAnimationFinished?.Invoke(SceneObject);
    }

    private void Init()
    {
        switch (type)
        {
            case Type.PositionX:
            case Type.PositionY:
            case Type.Width:
            case Type.Height:
                rectT = GetComponent<UIRect>();
                break;
            case Type.Color:
                graphic = GetComponent<UIGraphic>();
                break;
            case Type.Alpha:
                groupAlpha = GetComponent<GroupAlpha>();
                if (groupAlpha is null)
                {
                    groupAlpha = AddComponent<GroupAlpha>();
                    groupAlpha.BlocksInput = false;
                    groupAlphaAdded = true;
                }

                break;
        }
    }

    private bool Check()
    {
        var missing = type switch
        {
            Type.PositionX or Type.PositionY or Type.Width or Type.Height when rectT is null => nameof(UIRect),
            Type.Color when graphic is null => nameof(UIGraphic),
            Type.Alpha when groupAlpha is null => nameof(GroupAlpha),
            _ => null,
        };
        if (missing is null)
        {
            return true;
        }

        Log.Error($"{LogTag}Cannot play {type} animation on {SceneObject.Name}: the scene object has no {missing} component.");
        return false;
    }

    private void SetFromValue()
    {
        switch (type)
        {
            case Type.PositionX:
                fromValue = rectT!.AnchoredPosition.X;
                break;
            case Type.PositionY:
                fromValue = rectT!.AnchoredPosition.Y;
                break;
            case Type.ScaleX:
                fromValue = Transform.LocalScale.X;
                break;
            case Type.ScaleY:
                fromValue = Transform.LocalScale.Y;
                break;
            case Type.RotationZ:
                fromValue = Transform.LocalEulerAngles.Z;
                break;
            case Type.Width:
                fromValue = rectT!.SizeDelta.X;
                break;
            case Type.Height:
                fromValue = rectT!.SizeDelta.Y;
                break;
            case Type.Color:
                fromColor = graphic!.Color;
                break;
            case Type.Alpha:
                fromValue = groupAlpha!.Alpha;
                break;
        }
    }

    private void PlayAnimation()
    {
        elapsed = 0;
        elapsedTime = 0;
        isPlaying = true;
    }

    private void UpdateAnimation(float time)
    {
        var t = GetLerpT(time);
        if (type == Type.Color)
        {
            SetValue(GetColor(t));
        }
        else
        {
            SetValue(GetValue(t));
        }
    }

    private float GetLerpT(float time)
    {
        var t = duration == 0 ? 1f : MathF.Min(time, duration) / duration;
        return style switch
        {
            Style.EaseIn => Utilities.EaseIn(t),
            Style.EaseOut => Utilities.EaseOut(t),
            // A custom style without a curve eases linearly rather than failing every frame.
            Style.Custom => animationCurve?.Evaluate(t) ?? t,
            _ => t,
        };
    }

    // Not clamped: a curve above 1 overshoots the end value.
    private float GetValue(float t) => fromValue + ((toValue - fromValue) * t);

    private Color GetColor(float t) => Platform.Color.Lerp(fromColor, toColor, t);

    private void SetValue(float value)
    {
        switch (type)
        {
            case Type.PositionX:
                rectT!.AnchoredPosition = rectT.AnchoredPosition with { X = value };
                break;
            case Type.PositionY:
                rectT!.AnchoredPosition = rectT.AnchoredPosition with { Y = value };
                break;
            case Type.ScaleX:
                Transform.LocalScale = Transform.LocalScale with { X = value };
                break;
            case Type.ScaleY:
                Transform.LocalScale = Transform.LocalScale with { Y = value };
                break;
            case Type.RotationZ:
                Transform.LocalEulerAngles = Transform.LocalEulerAngles with { Z = value };
                break;
            case Type.Width:
                rectT!.SizeDelta = rectT.SizeDelta with { X = value };
                break;
            case Type.Height:
                rectT!.SizeDelta = rectT.SizeDelta with { Y = value };
                break;
            case Type.Alpha:
                groupAlpha!.Alpha = value;
                break;
        }
    }

    private void SetValue(Color value) => graphic!.Color = value;

    private void DestroyAnimation()
    {
        isDestroyed = true;
        Destroy();
        if (groupAlphaAdded)
        {
            groupAlpha?.Destroy();
        }
    }
}
