/*
 * Shows one number of the recycling list. Setup overwrites both text and colour, so a reused row
 * keeps nothing of the number it showed before.
 */
using Tamsel.Platform;

namespace Tamsel;

/// <summary>A row of the gallery's recycling list: its number on a striped background.</summary>
public sealed class GalleryListRow : RecyclableListItem<int>
{
    public static readonly Color Even = Color.FromHex("#22335A");
    public static readonly Color Odd = Color.FromHex("#2B3F6B");

    public UIText? label;
    public UIImage? background;

    public override void Initialize(int dataObject)
    {
    }

    public override void Setup(int dataObject)
    {
        if (label is not null)
        {
            label.Text = GalleryListsScene.RowText(dataObject);
        }

        if (background is not null)
        {
            // The stripe follows the number, not the row object, so it stays put while scrolling:
            // 4 is Even, 7 is Odd.
            background.Color = dataObject % 2 == 0 ? Even : Odd;
        }
    }

    public override void Removed()
    {
    }
}
