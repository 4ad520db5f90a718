using System.Numerics;
using Tamsel.Platform;

namespace Tamsel;

/// <summary>
/// What both list handlers share: one empty placeholder per data object in the scroll view's
/// content, so that layout and scroll range are those of the whole list, and pooled rows on only
/// the placeholders that intersect the viewport. The content (<c>listContainer</c>) is a child of
/// the viewport anchored to its top with its pivot on its top edge, laid out top to bottom by a
/// vertical layout group (one is added when missing); its anchored y is 0 at the top of the list and
/// grows as the list scrolls down. Placeholders' anchored y is their centre, negative downwards.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The handlers' fields keep the toolkit's established names; read-only properties expose them.")]
public abstract class ListHandlerBase<T>
{
    private protected const string PlaceholderName = "list_item";
    private const string PoolContainerName = "pool_container";

    private protected readonly UIRect listContainer;
    private protected readonly UIScrollView listScrollRect;
    private protected readonly ObjectPool listItemPool;
    private protected readonly List<UIRect> listItemPlaceholders = [];
    private protected IReadOnlyList<T> dataObjects;
    private protected int topItemIndex;
    private protected int bottomItemIndex;

    // The data count the placeholders were made for: a list the caller grows or shrinks in place
    // shows no more than that until UpdateDataObjects, instead of reaching past the placeholders.
    private int syncedCount;

    private readonly UILayoutGroup listLayout;
    private readonly Vector2 listItemSize;
    private Action<Vector2>? onListScrolled;

    private protected ListHandlerBase(IReadOnlyList<T> dataObjects, Component listItemPrefab, UIRect listContainer, UIScrollView listScrollRect)
    {
        ArgumentNullException.ThrowIfNull(dataObjects);
        ArgumentNullException.ThrowIfNull(listItemPrefab);
        ArgumentNullException.ThrowIfNull(listContainer);
        ArgumentNullException.ThrowIfNull(listScrollRect);
        this.dataObjects = dataObjects;
        this.listContainer = listContainer;
        this.listScrollRect = listScrollRect;
        listItemSize = listItemPrefab.GetComponent<UIRect>()?.Size ?? Vector2.Zero;
        listLayout = listContainer.GetComponent<UILayoutGroup>() ?? AddLayout(listContainer);

        var poolContainer = ObjectPool.CreatePoolContainer(listContainer.SceneObject, PoolContainerName);
        listItemPool = new ObjectPool(listItemPrefab.SceneObject, 0, poolContainer, ObjectPool.PoolBehaviour.ActiveFlag);
    }

    /// <summary>The placeholder size: the row template's size.</summary>
    public Vector2 ListItemSize => listItemSize;

    public IReadOnlyList<T> DataObjects => dataObjects;

    public ObjectPool ListItemPool => listItemPool;

    public IReadOnlyList<UIRect> ListItemPlaceholders => listItemPlaceholders;

    public int TopItemIndex => topItemIndex;

    public int BottomItemIndex => bottomItemIndex;

    /// <summary>Connects to the scroll view and builds the list; call once.</summary>
    public void Setup()
    {
        onListScrolled ??= OnListScrolled;
        listScrollRect.OnValueChanged.AddListener(onListScrolled);
        SyncPlaceholdersObjects();
        ApplyLayout();
        Reset();
    }

    /// <summary>The rows the list shows: the data objects that have a placeholder.</summary>
    private protected int ItemCount => Math.Min(syncedCount, dataObjects.Count);

    /// <summary>Scrolls to the top and rebuilds the visible rows.</summary>
    public virtual void Reset()
    {
        // A fling in progress would carry the list straight away from the top again.
        listScrollRect.StopMovement();
        listContainer.AnchoredPosition = Vector2.Zero;
        for (var i = 0; i < listItemPlaceholders.Count; i++)
        {
            RemoveListItem(listItemPlaceholders[i]);
        }

        ApplyLayout();
        UpdateList(true);
    }

    /// <summary>
    /// Scrolls at once so that item <paramref name="index"/> sits in the middle of the view, or as near
    /// as the list's ends allow, and puts rows on what is then in view. An index outside the list does nothing.
    /// </summary>
    public void ScrollToItem(int index)
    {
        if (index < 0 || index >= ItemCount)
        {
            return;
        }

        ApplyLayout();
        listScrollRect.StopMovement();
        var v = ViewportHeight;
        var centre = -listItemPlaceholders[index].AnchoredPosition.Y;
        var end = MathF.Max(0f, listContainer.Height - v);
        listContainer.AnchoredPosition = new Vector2(listContainer.AnchoredPosition.X, Math.Clamp(centre - (v / 2), 0f, end));
        UpdateList(false);
    }

    /// <summary>Sets up again every row now shown, with the current data.</summary>
    public abstract void Refresh();

    private protected abstract void AddListItem(int index, UIRect placeholder, bool addingOnTop);

    private protected abstract void RemoveListItem(UIRect placeholder);

    /// <summary>Makes the placeholders match the data: the first n active, new ones appended, the rest inactive.</summary>
    private protected void SyncPlaceholdersObjects()
    {
        var n = dataObjects.Count;
        syncedCount = n;
        for (var i = 0; i < Math.Min(n, listItemPlaceholders.Count); i++)
        {
            listItemPlaceholders[i].SceneObject.SetActive(true);
        }

        while (listItemPlaceholders.Count < n)
        {
            var placeholder = new SceneObject(PlaceholderName, listContainer.SceneObject);
            var rect = placeholder.AddComponent<UIRect>();
            rect.SizeDelta = listItemSize;
            listItemPlaceholders.Add(rect);
        }

        for (var i = n; i < listItemPlaceholders.Count; i++)
        {
            listItemPlaceholders[i].SceneObject.SetActive(false);
        }
    }

    private protected void ApplyLayout() => listLayout.Apply();

    private protected static bool HoldsRow(UIRect placeholder) => placeholder.Transform.ChildCount > 0;

    private protected static SceneObject? RowOf(UIRect placeholder) =>
        placeholder.Transform.ChildCount == 1 ? placeholder.Transform.GetChild(0).SceneObject : null;

    private protected bool IsVisible(UIRect placeholder)
    {
        var c = listContainer.AnchoredPosition.Y;
        var y = placeholder.AnchoredPosition.Y;
        var h = placeholder.SizeDelta.Y;
        var v = ViewportHeight;

        // Its bottom edge lies below the viewport's top and its top edge above the viewport's bottom.
        return c < (h / 2) - y && (-h / 2) - y < c + v;
    }

    private protected float ViewportHeight => listScrollRect.ViewRect?.Height ?? 0f;

    private protected void UpdateList(bool reset)
    {
        if (reset)
        {
            topItemIndex = 0;
            bottomItemIndex = FillList(0, 1);
            return;
        }

        RecycleList();
        topItemIndex = FillList(topItemIndex, -1);
        bottomItemIndex = FillList(bottomItemIndex, 1);
    }

    /// <summary>Puts rows on the visible placeholders from <paramref name="start"/> on; returns the last visible index walked.</summary>
    private int FillList(int start, int step)
    {
        var n = ItemCount;
        var last = start;
        for (var i = start; i >= 0 && i < n; i += step)
        {
            var placeholder = listItemPlaceholders[i];
            if (!IsVisible(placeholder))
            {
                break;
            }

            if (!HoldsRow(placeholder))
            {
                AddListItem(i, placeholder, step == -1);
            }

            last = i;
        }

        return last;
    }

    /// <summary>Hands back the rows that left the view at either end of the range.</summary>
    private void RecycleList()
    {
        var n = ItemCount;
        for (var i = topItemIndex; i <= bottomItemIndex && i < n; i++)
        {
            var placeholder = listItemPlaceholders[i];
            if (IsVisible(placeholder))
            {
                break;
            }

            RemoveListItem(placeholder);
            topItemIndex = i + 1;
        }

        for (var i = Math.Min(bottomItemIndex, n - 1); i >= topItemIndex; i--)
        {
            var placeholder = listItemPlaceholders[i];
            if (IsVisible(placeholder))
            {
                break;
            }

            RemoveListItem(placeholder);
            bottomItemIndex = i - 1;
        }

        if (bottomItemIndex < topItemIndex)
        {
            FindVisibleAfterJump(n);
        }
    }

    // The list jumped so far that no row remained visible: search from the old range in the direction of the view.
    private void FindVisibleAfterJump(int n)
    {
        var start = topItemIndex < n ? topItemIndex : bottomItemIndex;
        if (start < 0 || start >= n)
        {
            return;
        }

        var forward = listContainer.AnchoredPosition.Y > -listItemPlaceholders[start].AnchoredPosition.Y;
        var step = forward ? 1 : -1;
        for (var i = start; i >= 0 && i < n; i += step)
        {
            if (IsVisible(listItemPlaceholders[i]))
            {
                topItemIndex = i;
                bottomItemIndex = i;
                return;
            }
        }
    }

    private void OnListScrolled(Vector2 position) => UpdateList(false);

    private static UILayoutGroup AddLayout(UIRect container)
    {
        var layout = container.SceneObject.AddComponent<UILayoutGroup>();
        layout.Direction = LayoutDirection.Vertical;
        layout.ControlChildWidth = true;
        layout.FitToChildren = true;
        return layout;
    }
}
