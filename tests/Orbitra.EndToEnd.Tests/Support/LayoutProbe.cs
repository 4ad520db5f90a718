using System.Numerics;
using Tamsel.Platform;
using Tamsel.Platform.Raylib;

namespace Tamsel.Orbitra.EndToEnd.Tests;

/// <summary>
/// Where a scene's button lands in the window: the scene is built headless at the window's game-view
/// size and the button's laid-out rectangle is read, so the clicks follow the real layout.
/// </summary>
internal static class LayoutProbe
{
    /// <summary>
    /// Centre, in window pixels from the top-left, of the object at <paramref name="path"/> ("root/child/…")
    /// once <paramref name="prepare"/> (for example showing a popup) has run on the loaded scene.
    /// </summary>
    public static Vector2 WindowCentre(GameView view, Action<Engine> register, string scene, string path, Action<HeadlessHost>? prepare = null) =>
        WindowPoint(view, register, scene, path, new Vector2(0.5f, 0.5f), prepare);

    /// <summary>
    /// As <see cref="WindowCentre"/>, the point at <paramref name="within"/> of the object's rectangle
    /// (0 to 1 from its left and from its bottom edge), for example one side of a switch.
    /// </summary>
    public static Vector2 WindowPoint(GameView view, Action<Engine> register, string scene, string path, Vector2 within, Action<HeadlessHost>? prepare = null)
    {
        var logToStderr = Log.WriteToStandardError;
        Log.WriteToStandardError = false;
        try
        {
            using var host = new HeadlessHost(view.Width, view.Height);
            register(host.Engine);
            host.LoadScene(scene);
            host.RunFrames(2);
            prepare?.Invoke(host);
            var target = Find(host.Engine, path);
            Assert.True(target is not null, $"The scene '{scene}' has no object at '{path}'.");
            Assert.True(target!.ActiveInHierarchy, $"'{path}' of the scene '{scene}' is not shown.");
            var rect = target.GetComponent<UIRect>()!.WorldRect;
            return view.ToWindow(new Vector2(rect.X + (rect.Width * within.X), rect.Y + (rect.Height * within.Y)));
        }
        finally
        {
            Log.WriteToStandardError = logToStderr;
        }
    }

    private static SceneObject? Find(Engine engine, string path)
    {
        var names = path.Split('/');
        var current = engine.Objects.Roots.FirstOrDefault(r => r.Name == names[0]);
        for (var i = 1; i < names.Length && current is not null; i++)
        {
            current = current.FindChild(names[i]);
        }

        return current;
    }
}
