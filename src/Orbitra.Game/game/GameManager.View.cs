using System.Numerics;

namespace Tamsel.Orbitra;

// What of the stack the player sees: the maze in play and, while the stack moves, the one tipping
// away. The rest waits inactive, out of the way of the view and of the physics. A resized screen
// re-fits the built stack as a new start at that size would have built it.
public sealed partial class GameManager
{
    private int fittedWidth;
    private int fittedHeight;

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

    /// <summary>Remembers the screen size the stack is built for.</summary>
    private void FittedToScreen()
    {
        fittedWidth = Engine.Screen.Width;
        fittedHeight = Engine.Screen.Height;
    }

    /// <summary>
    /// After a resize, gives every maze object the scale of the new screen. The exit volumes keep
    /// their size in world units, as when they were built: their own scale undoes the container's.
    /// </summary>
    private void RefitToScreen()
    {
        var screen = Engine.Screen;
        if ((screen.Width == fittedWidth && screen.Height == fittedHeight) || activeLevelObjs.Count == 0)
        {
            return;
        }

        FittedToScreen();
        var scale = ScreenScale(screen.Width, screen.Height, designAspectRatio);
        foreach (var maze in activeLevelObjs)
        {
            var container = maze.levelContainer.Transform;
            container.LocalScale = new Vector3(scale);
            for (var i = 0; i < container.ChildCount; i++)
            {
                var child = container.GetChild(i);
                if (child.SceneObject.Name == OutsideColliderName)
                {
                    child.LocalScale = new Vector3(1f / scale);
                }
            }
        }
    }
}
