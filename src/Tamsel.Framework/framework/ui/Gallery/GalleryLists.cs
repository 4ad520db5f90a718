/*
 * Builds both list handlers in OnStart from templates and scroll views that must be assigned by
 * then. Each handler gets an array of consecutive numbers as its data, and the rows turn those
 * into text. A tap on a recycled row comes back through ShowClicked to the status line.
 */
using Tamsel.Platform;

namespace Tamsel;

/// <summary>Owns the gallery's two lists: a thousand recycled rows and an expandable list; the back key returns to the gallery.</summary>
public sealed class GalleryLists : Component
{
    public const int RecyclingRows = 1000;
    public const int ExpandableRows = 40;
    public const float ExpandSeconds = 0.3f;

    public GalleryListRow? rowTemplate;
    public GalleryFoldingRow? foldingTemplate;
    public UIScrollView? recyclingView;
    public UIScrollView? expandableView;
    public UIText? status;

    public RecyclableListHandler<int>? Recycling { get; private set; }

    public ExpandableListHandler<int>? Expandable { get; private set; }

    protected override void OnStart()
    {
        // Checked together before either list is built, so one missing reference leaves both
        // handlers null. The back key still works, as OnUpdate doesn't use them.
        if (rowTemplate is null || foldingTemplate is null || recyclingView?.Content is null || expandableView?.Content is null)
        {
            Log.Error("[GalleryLists] The list screen is missing its templates or scroll views.");
            return;
        }

        Recycling = new RecyclableListHandler<int>(Numbers(RecyclingRows), rowTemplate, recyclingView.Content, recyclingView)
        {
            OnListItemClicked = ShowClicked,
        };
        Recycling.Setup();

        Expandable = new ExpandableListHandler<int>(Numbers(ExpandableRows), foldingTemplate, expandableView.Content, expandableView, ExpandSeconds);
        Expandable.Setup();
    }

    protected override void OnUpdate()
    {
        if (Engine.Input.BackPressed)
        {
            Engine.Scenes.Load(GalleryScene.Name);
        }
    }

    /// <summary>
    /// Each value equals its position: a count of 3 gives 0, 1, 2. GalleryFoldingRow relies on this
    /// when it titles a row by Index.
    /// </summary>
    private static int[] Numbers(int count)
    {
        var numbers = new int[count];
        for (var i = 0; i < count; i++)
        {
            numbers[i] = i;
        }

        return numbers;
    }

    private void ShowClicked(int row)
    {
        if (status is not null)
        {
            status.Text = "Tapped " + GalleryListsScene.RowText(row);
        }
    }
}
