/*
 * Checks what tests rely on when they drive an engine through HeadlessHost. Pointer helpers run
 * frames, and a probe component in a registered scene records what the input state showed in each
 * one. The other tests cover the host's temporary data folder, which lives as long as the host,
 * and the equal random numbers and clock of two hosts with the same seed.
 */
using System.Numerics;

namespace Tamsel.Platform.Tests;

public class HeadlessHostTests
{
    [Fact]
    public void PointerHelpersDeliverEachEdgeInItsOwnFrame()
    {
        using var host = new HeadlessHost(540, 960);
        // The delegate builds the scene when it is loaded, so the probe can only be found after
        // LoadScene.
        host.Engine.Scenes.Register("Probe", _ => host.Engine.CreateObject("probe").AddComponent<PointerProbe>());
        host.LoadScene("Probe");
        var probe = host.Engine.FindFirst<PointerProbe>()!;

        host.Press(10, 20);
        host.Hold(0.05f);
        host.MoveTo(110, 20, frames: 4);
        host.Release(110, 20);
        host.Back();

        // The move covers 100 units in 4 frames, so x goes up by 25 a frame: 35, 60, 85, 110. The
        // Hold before it adds no entry because the pointer stays still.
        Assert.Equal(["down (10, 20)", "held (35, 20)", "held (60, 20)", "held (85, 20)", "held (110, 20)", "up (110, 20)", "back"], probe.Events);
        Assert.Equal(540, host.Engine.Screen.Width);
        Assert.Equal(960, host.Engine.Screen.Height);
    }

    [Fact]
    public void EachHostHasItsOwnDataFolderRemovedOnDispose()
    {
        string folder;
        using (var host = new HeadlessHost())
        {
            folder = host.TemporaryDataFolder!;
            Assert.Equal(folder, host.Services.Storage.DataFolder);
            host.Services.Preferences.SetInt("k", 1);
            Assert.True(File.Exists(Path.Combine(folder, Preferences.FileName)));
        }

        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void RandomAndClockRepeatBetweenHosts()
    {
        using var a = new HeadlessHost(seed: 5);
        using var b = new HeadlessHost(seed: 5);

        Assert.Equal(a.Services.RandomInt(0, 1000), b.Services.RandomInt(0, 1000));
        Assert.Equal(a.Services.Clock.UtcNow, b.Services.Clock.UtcNow);
        Assert.Equal(3, a.Services.RandomInt(3, 3));
    }

    private sealed class PointerProbe : Component
    {
        private Vector2 last;

        public List<string> Events { get; } = [];

        protected internal override void OnUpdate()
        {
            var input = Engine.Input;
            var p = input.PointerPosition;
            // The chain yields at most one pointer entry a frame, and the edges come first, so a
            // press frame reads as down and not as held.
            if (input.GetButtonDown(0))
            {
                Events.Add($"down {Format(p)}");
            }
            else if (input.GetButtonUp(0))
            {
                Events.Add($"up {Format(p)}");
            }
            else if (input.GetButton(0) && p != last)
            {
                Events.Add($"held {Format(p)}");
            }

            // Stored on every frame, so a held button is compared with the frame just before.
            last = p;

            if (input.BackPressed)
            {
                Events.Add("back");
            }
        }

        private static string Format(Vector2 p) => $"({p.X:0}, {p.Y:0})";
    }
}
