namespace Tamsel;

/// <summary>A number exactly as a JSON reader found it, written back as that text.</summary>
public readonly record struct JsonNumberText(string Text);
