using Tamsel.Platform;

namespace Tamsel.Orbitra;

/// <summary>
/// One level of the LEVELS grid: its number, a mark and the best time once completed, a lock after
/// the highest level reached. The level PLAY starts stands out and takes the keyboard focus first.
/// </summary>
public sealed class LevelCell : Component
{
    public UIImage? background;
    public UIText? number;
    public UIText? detail;
    public SceneObject? mark;
    public SceneObject? lockIcon;
    public UIButton? button;
    public FocusHint? focusHint;

    public const string NoTime = "—";

    public int LevelNumber { get; private set; }

    public LevelGrid.State State { get; private set; }

    /// <summary>Reports a press with the level now shown; set once per cell, as rows move between levels.</summary>
    public void Connect(Action<int> chosen)
    {
        ArgumentNullException.ThrowIfNull(chosen);
        button?.OnClick.AddListener(() => chosen(LevelNumber));
    }

    /// <summary>Shows level <paramref name="levelNumber"/>, or nothing when the list ends before it.</summary>
    public void Show(int levelNumber, LevelGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        var exists = levelNumber >= 1 && levelNumber <= grid.LevelCount;
        if (SceneObject.ActiveSelf != exists)
        {
            SceneObject.SetActive(exists);
        }

        if (!exists)
        {
            return;
        }

        LevelNumber = levelNumber;
        State = grid.StateOf(levelNumber);
        var current = levelNumber == grid.CurrentLevel;
        var record = grid.Records.Get(levelNumber);
        number?.SetText(string.Empty, levelNumber);
        number?.Color = State == LevelGrid.State.Locked ? MenuLook.LockedText : current ? Palette.AccentText : Palette.Text;
        background?.Color = State == LevelGrid.State.Locked ? MenuLook.LockedCell : current ? Palette.Accent : State == LevelGrid.State.Completed ? MenuLook.CompletedCell : MenuLook.OpenCell;
        detail?.Text = record?.BestSeconds is { } best ? RunTime.Whole(best) : State == LevelGrid.State.Completed ? NoTime : string.Empty;
        detail?.Color = current ? Palette.AccentText : Palette.TextSoft;
        mark?.SetActive(State == LevelGrid.State.Completed);
        lockIcon?.SetActive(State == LevelGrid.State.Locked);
        button?.Interactable = State != LevelGrid.State.Locked;
        focusHint?.first = current;
    }
}
