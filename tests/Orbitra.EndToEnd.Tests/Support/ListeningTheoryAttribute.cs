namespace Tamsel.Orbitra.EndToEnd.Tests;

/// <summary>A table of listening tests, skipped or run as <see cref="ListeningFactAttribute"/> says.</summary>
public sealed class ListeningTheoryAttribute : TheoryAttribute
{
    public ListeningTheoryAttribute() => Skip = ListeningFactAttribute.SkipReason();
}
