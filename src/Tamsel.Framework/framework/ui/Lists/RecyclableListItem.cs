namespace Tamsel;

/// <summary>A fixed-height row of a <see cref="RecyclableListHandler{T}"/>, moved between placeholders as the list scrolls.</summary>
public abstract class RecyclableListItem<T> : ClickableListItem
{
    /// <summary>Called once, when the row object was newly created.</summary>
    public abstract void Initialize(T dataObject);

    /// <summary>Called every time the row is placed on a placeholder or refreshed.</summary>
    public abstract void Setup(T dataObject);

    /// <summary>Called when the row goes back to the pool.</summary>
    public abstract void Removed();
}
