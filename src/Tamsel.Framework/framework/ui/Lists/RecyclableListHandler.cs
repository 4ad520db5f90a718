using Tamsel.Platform;

namespace Tamsel;

/// <summary>
/// A scrolling list of fixed-height rows of any length: only the rows that intersect the viewport
/// exist, taken from a pool and handed back as they scroll out of view. Owned by the component
/// that shows the list; call <see cref="ListHandlerBase{T}.Setup"/> once.
/// </summary>
public sealed class RecyclableListHandler<T> : ListHandlerBase<T>
{
    private readonly RecyclableListItem<T> listItemPrefab;
    private Action<int, object?>? onItemClicked;

    public RecyclableListHandler(IReadOnlyList<T> dataObjects, RecyclableListItem<T> listItemPrefab, UIRect listContainer, UIScrollView listScrollRect)
        : base(dataObjects, listItemPrefab, listContainer, listScrollRect) => this.listItemPrefab = listItemPrefab;

    /// <summary>Called with each new row object, before its <c>Initialize</c>.</summary>
    public Action<RecyclableListItem<T>>? OnListItemCreated { get; set; }

    /// <summary>Called with the data object of a clicked row; rows report clicks only while it is set.</summary>
    public Action<T>? OnListItemClicked { get; set; }

    public RecyclableListItem<T> ListItemPrefab => listItemPrefab;

    /// <summary>Replaces the data: surplus placeholders are deactivated (kept for a longer list later), then the list is rebuilt from the top.</summary>
    public void UpdateDataObjects(IReadOnlyList<T> newDataObjects)
    {
        ArgumentNullException.ThrowIfNull(newDataObjects);
        dataObjects = newDataObjects;
        SyncPlaceholdersObjects();
        Reset();
    }

    public override void Refresh()
    {
        var n = ItemCount;
        for (var i = topItemIndex; i <= bottomItemIndex && i < n; i++)
        {
            if (RowOf(listItemPlaceholders[i])?.GetComponent<RecyclableListItem<T>>() is { } row)
            {
                row.Setup(dataObjects[i]);
            }
        }
    }

    private protected override void AddListItem(int index, UIRect placeholder, bool addingOnTop)
    {
        var row = listItemPool.GetObject<RecyclableListItem<T>>(placeholder.SceneObject, out var created);
        if (row is null)
        {
            return;
        }

        var data = dataObjects[index];
        row.Index = index;
        if (OnListItemClicked is not null)
        {
            onItemClicked ??= OnItemClicked;
            row.Data = data;
            row.OnListItemClicked = onItemClicked;
        }

        if (created)
        {
            OnListItemCreated?.Invoke(row);
            row.Initialize(data);
        }

        row.Setup(data);
    }

    private protected override void RemoveListItem(UIRect placeholder)
    {
        if (RowOf(placeholder) is not { } rowObject)
        {
            return;
        }

        ObjectPool.ReturnObjectToPool(rowObject);
        rowObject.GetComponent<RecyclableListItem<T>>()?.Removed();
    }

    private void OnItemClicked(int index, object? dataObject) => OnListItemClicked?.Invoke((T)dataObject!);
}
