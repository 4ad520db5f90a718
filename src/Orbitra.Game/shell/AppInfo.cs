using Tamsel.Platform;

/// <summary>
/// App-wide record of the app's name, links and share text. The first one created stays registered
/// for the whole run and survives scene loads; later copies (one per menu load) remove themselves.
/// </summary>
public sealed class AppInfo : Component
{
    public string APP_NAME = "Orbitra";
    public string MORE_GAME = "[More games URl]";
    public string RATE_US = "[Rate us URL]";
    public string SHARE_TEXT = "[Share text]";

    private static AppInfo? registered;

    /// <summary>The registered record; null before one is created or once its engine has ended.</summary>
    public static AppInfo? Instance =>
        registered.IsAlive() && registered!.SceneObject.Engine == Engine.Current ? registered : null;

    protected override void OnCreate()
    {
        if (Instance is null)
        {
            registered = this;
            SceneObject.KeepAcrossLoads();
            return;
        }

        SceneObject.Destroy();
    }
}
