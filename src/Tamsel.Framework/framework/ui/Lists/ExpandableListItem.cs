using Tamsel.Platform;

namespace Tamsel;

/// <summary>A row of an <see cref="ExpandableListHandler{T}"/>; its own buttons call <see cref="Expand"/> and <see cref="Collapse"/>.</summary>
public abstract class ExpandableListItem<T> : Component
{
    public int Index { get; set; }

    public ExpandableListHandler<T>? ExpandableListHandler { get; set; }

    public UIRect? RectT => GetComponent<UIRect>();

    public bool IsExpanded { get; set; }

    /// <summary>Called once, when the row object was newly created.</summary>
    public abstract void Initialize(T dataObject);

    /// <summary>Called every time the row is placed on a placeholder or refreshed.</summary>
    public abstract void Setup(T dataObject, bool isExpanded);

    /// <summary>Called when a collapse of this row has finished.</summary>
    public abstract void Collapsed();

    /// <summary>Called when the row goes back to the pool.</summary>
    public abstract void Removed();

    /// <summary>Grows this row by <paramref name="extraHeight"/> (collapsing any other expanded row).</summary>
    protected void Expand(float extraHeight) => ExpandableListHandler?.ExpandListItem(Index, extraHeight);

    protected void Collapse() => ExpandableListHandler?.CollapseListItem(Index, false);
}
