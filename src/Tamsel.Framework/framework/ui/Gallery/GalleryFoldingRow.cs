/*
 * Shows one entry of the expandable list and turns button taps into Expand or Collapse calls on
 * its base class. Setup fills the texts from the data, while Toggle rewrites only the title, whose
 * wording depends on the expanded state.
 */
using Tamsel.Platform;

namespace Tamsel;

/// <summary>A row of the gallery's expandable list: a tap opens its details, another tap closes them.</summary>
public sealed class GalleryFoldingRow : ExpandableListItem<int>
{
    public const float DetailsHeight = 170f;

    public UIText? title;
    public UIText? details;
    public UIButton? button;

    private Action? onTap;

    public override void Initialize(int dataObject)
    {
    }

    public override void Setup(int dataObject, bool isExpanded)
    {
        if (title is not null)
        {
            title.Text = GalleryListsScene.ItemTitle(dataObject, isExpanded);
        }

        if (details is not null)
        {
            details.Text = GalleryListsScene.ItemDetails(dataObject);
        }
    }

    public override void Collapsed()
    {
    }

    public override void Removed()
    {
    }

    protected override void OnStart()
    {
        onTap ??= Toggle;
        button?.OnClick.AddListener(onTap);
    }

    /// <summary>
    /// Toggle is bound to one row. Clearing the field lets OnStart bind the clone's own, where ??=
    /// would keep a delegate carried over from the original.
    /// </summary>
    protected override void OnCloned(Component original, CloneMap map) => onTap = null;

    private void Toggle()
    {
        // Taps are dropped, not queued, while the list is still animating.
        if (ExpandableListHandler is { IsExpandingOrCollapsing: true })
        {
            return;
        }

        if (IsExpanded)
        {
            Collapse();
        }
        else
        {
            Expand(DetailsHeight);
        }

        if (title is not null)
        {
            // Passes Index where Setup passes the data value; the two agree because GalleryLists
            // fills the list with 0, 1, 2 and so on.
            title.Text = GalleryListsScene.ItemTitle(Index, IsExpanded);
        }
    }
}
