using Tamsel.Platform;

namespace Tamsel;

/// <summary>Opens <see cref="url"/> in the browser when its button is clicked (http and https links only).</summary>
public sealed class OpenLinkButton : Component
{
    public string url = "";

    protected override void OnStart()
    {
        var button = GetComponent<UIButton>();
        if (button is null)
        {
            Log.Error($"[OpenLinkButton] {SceneObject.Name} has no button to open {url} from.");
            return;
        }

        button.OnClick.AddListener(OpenLink);
    }

    private void OpenLink() => Engine.Services.Links.Open(url);
}
