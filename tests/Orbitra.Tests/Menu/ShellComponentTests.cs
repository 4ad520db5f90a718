/*
 * Loads small scenes holding one menu component each and checks what the component does to the
 * engine around it. Every test goes through Load, whose callback builds the scene objects and
 * hands the component out through a captured local, so the assertions can reach it afterwards. The
 * spin, the sky choice and the surviving AppInfo are then read back from the transform,
 * Engine.Render.Sky and AppInfo.Instance.
 */
using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Menu;

public sealed class ShellComponentTests : HostFixture
{
    [Theory]
    [InlineData(1f / 30f, 1f / 60f)]
    [InlineData(1f / 60f, 1f / 60f)]
    [InlineData(1f / 144f, 1f / 60f)]
    [InlineData(1f / 300f, 1f / 60f)]
    [InlineData(1f / 60f, 1f / 120f)]
    [InlineData(1f / 25f, 1f / 50f)]
    public void MenuSpinTurnsFiftyDegreesPerSecondOfPhysicsTimeWhateverTheFrameRate(float frame, float physicsStep)
    {
        Engine.Time.FixedDeltaTime = physicsStep;
        MenuSpin spin = null!;
        var steps = 0;
        Load("spin", _ =>
        {
            var obj = Engine.CreateObject("ornament");
            obj.Transform.LocalEulerAngles = new Vector3(20, 0, 0);
            spin = obj.AddComponent<MenuSpin>();
            // The counter sits on the spinning object, so it counts the physics steps taken while
            // the ornament exists.
            obj.AddComponent<StepCounter>().OnStep = () => steps++;
        });
        Assert.Equal(50f, spin.speed);

        Host.RunSeconds(1.6f, frame);
        // The angle is held to the steps actually run, not to elapsed time, so a step more or less
        // at the ends does no harm. At 1/60 s, 1.6 s is about 96 steps: 50 / 60 * 96 = 80 degrees.
        var expected = 50f * physicsStep * steps;
        Assert.InRange(expected, 80f - 2.5f, 80f + 2.5f);
        var e = spin.Transform.LocalEulerAngles;
        Assert.Equal(expected, e.Z, 2);

        // Only about its own forward axis: the tilt stays.
        Assert.Equal(20f, e.X, 2);
    }

    [Fact]
    public void TheSkyIsOneOfTheListExceptTheLastAndAListOfOneGivesThatOne()
    {
        var skies = new[] { Sky("a"), Sky("b"), Sky("c") };
        var picked = new HashSet<string>();
        for (var seed = 0; seed < 60; seed++)
        {
            // The seed must be in place before Load, because the sky is already chosen when Load
            // returns.
            Engine.Services.Random = new Random(seed);
            Load("sky-" + seed, _ => Engine.CreateObject("sky").AddComponent<SkyboxChanger>().skyboxes = [.. skies]);
            picked.Add(Engine.Render.Sky!.Name);
        }

        // Sixty seeds are enough to hit both allowed skies; "c", the last, must never turn up.
        Assert.Equal(["a", "b"], picked.Order());

        var only = Sky("only");
        Load("one", _ => Engine.CreateObject("sky").AddComponent<SkyboxChanger>().skyboxes = [only]);
        Assert.Same(only, Engine.Render.Sky);
    }

    [Fact]
    public void AnEmptySkyListLeavesTheSkyWithOneError()
    {
        // A known sky is set first, so that "unchanged" can be told from "cleared".
        var before = Sky("before");
        Engine.Render.Sky = before;
        Load("none", _ => Engine.CreateObject("sky").AddComponent<SkyboxChanger>());
        Assert.Same(before, Engine.Render.Sky);
        Assert.Equal(1, Logs.Count(LogLevel.Error));
    }

    [Fact]
    public void TheFirstAppInfoStaysRegisteredAcrossLoadsAndLaterOnesRemoveThemselves()
    {
        AppInfo first = null!;
        AppInfo second = null!;
        Load("menu", _ => first = Engine.CreateObject("app-info").AddComponent<AppInfo>());
        Assert.Same(first, AppInfo.Instance);
        Assert.Equal(("Orbitra", "[More games URl]", "[Rate us URL]", "[Share text]"), (first.APP_NAME, first.MORE_GAME, first.RATE_US, first.SHARE_TEXT));

        Load("again", _ => second = Engine.CreateObject("app-info").AddComponent<AppInfo>());
        Assert.Same(first, AppInfo.Instance);
        Assert.True(first.SceneObject.IsAlive());
        // The later object goes as a whole, not just its component.
        Assert.False(second.SceneObject.IsAlive());
        Assert.Single(Engine.Objects.Roots, r => r.Name == "app-info");
    }

    private static Material Sky(string name) => new() { Name = name, Shading = ShadingModel.VerticalGradient };

    private sealed class StepCounter : Component
    {
        public Action? OnStep;

        protected override void OnPhysicsStep() => OnStep?.Invoke();
    }
}
