namespace Tamsel.Orbitra;

/// <summary>One command-line option of the game: its name, the value it takes (null for a switch) and what it does.</summary>
/// <param name="Name">The option as typed, with its two dashes.</param>
/// <param name="Value">The placeholder of its value (NAME, PATH); null when it takes none.</param>
/// <param name="Description">What it does, one sentence without a capital or a full stop, as the help and the README show it.</param>
public sealed record GameOption(string Name, string? Value, string Description)
{
    /// <summary>The option as the help and the README write it: its name and value placeholder.</summary>
    public string Synopsis => Value is null ? Name : $"{Name} {Value}";
}
