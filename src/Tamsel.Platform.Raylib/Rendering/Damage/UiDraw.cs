namespace Tamsel.Platform.Raylib;

/// <summary>One item of the canvas's draw list as far as its pixels go: the item and its graphic's content version.</summary>
internal readonly record struct UiDraw(UIDrawItem Item, long Content);
