namespace Tamsel.Orbitra;

// What of the stack the player sees: the maze in play and, while the stack moves, the one tipping
// away. The rest waits inactive, out of the way of the view and of the physics.
public sealed partial class GameManager
{
    /// <summary>Shows the maze object in play and hides every other one of the stack.</summary>
    private void ShowOnlyMazeInPlay()
    {
        for (var i = 0; i < activeLevelObjs.Count; i++)
        {
            activeLevelObjs[i].levelContainer.SetActive(i == activeLevelObjIndex);
        }
    }

    /// <summary>The arriving maze object comes into view (before its balls are laid out); the leaving one stays until the move ends.</summary>
    private void ShowArrivingMaze() => activeLevelObjs[activeLevelObjIndex].levelContainer.SetActive(true);

    /// <summary>The emptied maze object has tipped away above the view: it is hidden for the rest of the level.</summary>
    private void HideLeftMaze() => activeLevelObjs[fromObjIndex].levelContainer.SetActive(false);
}
