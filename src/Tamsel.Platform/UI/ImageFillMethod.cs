namespace Tamsel.Platform;

/// <summary>How <see cref="UIImage.FillAmount"/> cuts the image (progress bars and rings).</summary>
public enum ImageFillMethod
{
    None,

    /// <summary>From the left edge (from the right with <see cref="UIImage.FillFromEnd"/>).</summary>
    Horizontal,

    /// <summary>From the bottom edge (from the top with <see cref="UIImage.FillFromEnd"/>).</summary>
    Vertical,

    /// <summary>A sweep about the centre starting at the top (12 o'clock), clockwise unless <see cref="UIImage.FillFromEnd"/>.</summary>
    Radial,
}
