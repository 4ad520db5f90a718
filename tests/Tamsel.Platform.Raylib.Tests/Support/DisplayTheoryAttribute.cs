namespace Tamsel.Platform.Raylib.Tests;

/// <summary>A table of tests that need an X display, skipped or failed as <see cref="DisplayFactAttribute"/> says.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute(bool needsXdotool = false) => Skip = DisplayFactAttribute.SkipReason(needsXdotool);
}
