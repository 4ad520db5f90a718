using System.Numerics;

namespace Tamsel.Platform;

/// <summary>A tinted shape or texture filling its element's rectangle.</summary>
public sealed class UIImage : UIGraphic
{
    private float fillAmount = 1f;

    public ImageShape Shape { get; set => SetLook(ref field, value); } = ImageShape.Rectangle;

    /// <summary>Corner radius in canvas units for <see cref="ImageShape.RoundedRectangle"/>.</summary>
    public float CornerRadius { get; set => SetLook(ref field, value); } = 16f;

    /// <summary>Band width in canvas units for <see cref="ImageShape.Ring"/>.</summary>
    public float RingThickness { get; set => SetLook(ref field, value); } = 8f;

    /// <summary>When set, the texture is drawn (tinted) instead of the shape.</summary>
    public Texture? Texture { get; set => SetLook(ref field, value); }

    public ImageFillMethod FillMethod { get; set => SetLook(ref field, value); } = ImageFillMethod.None;

    /// <summary>Fraction shown, in [0, 1].</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => SetLook(ref fillAmount, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Fills from the opposite edge (counter-clockwise for radial fills).</summary>
    public bool FillFromEnd { get; set => SetLook(ref field, value); }

    /// <summary>Keeps the texture's aspect ratio, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set => SetLook(ref field, value); }

    /// <summary>The local rectangle to draw into: the element's rectangle, or the aspect-fitted part of it.</summary>
    public RectF GetDrawRect()
    {
        var r = Rect?.Rect ?? default;
        if (!PreserveAspect || Texture is not { Width: > 0, Height: > 0 } tex || r.Width <= 0 || r.Height <= 0)
        {
            return r;
        }

        var aspect = tex.Aspect;
        var w = r.Width;
        var h = w / aspect;
        if (h > r.Height)
        {
            h = r.Height;
            w = h * aspect;
        }

        var c = r.Center;
        return new RectF(c.X - (w * 0.5f), c.Y - (h * 0.5f), w, h);
    }

    /// <summary>Sizes the element to the texture's pixel size (in canvas units).</summary>
    public void SetNativeSize()
    {
        if (Texture is { } tex && Rect is { } rect)
        {
            rect.AnchorMax = rect.AnchorMin;
            rect.SizeDelta = new Vector2(tex.Width, tex.Height);
        }
    }
}
