namespace Tamsel;

/// <summary>How a popup was closed: <paramref name="cancelled"/> by the back key, or with the popup's out values.</summary>
public delegate void PopupClosed(bool cancelled, object[]? outData);
