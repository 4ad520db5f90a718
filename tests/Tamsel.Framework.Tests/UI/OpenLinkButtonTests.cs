/*
 * Checks that OpenLinkButton passes its url to the engine's link service when its button is
 * clicked, and logs an error when its object has no button. RecordingLinks takes the service's
 * place, so no browser opens.
 */
using Tamsel.Platform;

namespace Tamsel.Framework.Tests.UI;

public sealed class OpenLinkButtonTests : EngineFixture
{
    private readonly RecordingLinks links = new();

    public OpenLinkButtonTests() => Engine.Services.Links = links;

    [Fact]
    public void ClickOpensTheConfiguredLinkThroughThePlatform()
    {
        var obj = Engine.CreateObject("link");
        var button = obj.AddComponent<UIButton>();
        obj.AddComponent<OpenLinkButton>().url = "https://example.org/apps";
        // The component needs a frame to attach itself to the button before the click.
        Frame();

        button.OnPointerClick(null!);
        Assert.Equal(["https://example.org/apps"], links.Opened);
    }

    [Fact]
    public void WithoutAButtonItLogsOnce()
    {
        var obj = Engine.CreateObject("bare");
        obj.AddComponent<OpenLinkButton>().url = "https://example.org";
        Frame();
        // A second frame would repeat the error if it were logged on every update.
        Frame();
        Assert.Equal([(LogLevel.Error, "[OpenLinkButton] bare has no button to open https://example.org from.")], Logs.Lines);
    }

    private sealed class RecordingLinks : ILinkOpener
    {
        public List<string> Opened { get; } = [];

        public int FailedOpens => 0;

        public bool Open(string url)
        {
            Opened.Add(url);
            return true;
        }
    }
}
