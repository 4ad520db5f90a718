using Tamsel.Platform;

namespace Tamsel.Orbitra;

/// <summary>
/// A row of the LEVELS grid on the recycling list: its data is the row's index, its cells show the
/// levels of that row. The cells take the presses; the row's own button, which every list row has,
/// stays off.
/// </summary>
public sealed class LevelGridRow : RecyclableListItem<int>
{
    public LevelCell[] cells = [];

    /// <summary>The screen whose grid this row shows; set when the row is created.</summary>
    public LevelsScreen? owner;

    public override void Initialize(int dataObject)
    {
        if (owner is null)
        {
            return;
        }

        foreach (var cell in cells)
        {
            cell.Connect(owner.Choose);
        }
    }

    public override void Setup(int dataObject)
    {
        if (owner?.Grid is not { } grid)
        {
            return;
        }

        for (var i = 0; i < cells.Length; i++)
        {
            cells[i].Show((dataObject * cells.Length) + i + 1, grid);
        }
    }

    public override void Removed()
    {
    }

    protected override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        cells = Array.ConvertAll(cells, map.Remap);
    }
}
