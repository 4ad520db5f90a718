/// <summary>
/// Store pages of this release, in one place: the app's own page (named by its store identifier)
/// and the publisher's page of apps. Only http and https links are opened.
/// </summary>
public static class StoreLinks
{
    public const string AppIdentifier = "studio.orbitra.game";

    public const string RateUs = "https://play.google.com/store/apps/details?id=" + AppIdentifier;

    public const string MoreGames = "https://play.google.com/store/apps/developer?id=Orbitra+Studio";
}
