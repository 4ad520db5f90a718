/*
 * Tests SingletonComponent through a nested Manager type: a component registers itself in its
 * creation step, and Instance falls back to a search of the scene when none is registered. Exists
 * reports the registration without searching. The tests vary the order of creation, the number of
 * components and their destruction, then compare the captured log lines with exact texts, so an
 * extra warning fails a test just as a missing one does.
 */
using Tamsel.Platform;

namespace Tamsel.Framework.Tests;

public sealed class SingletonComponentTests : EngineFixture
{
    /// <summary>
    /// The plus sign is how .NET writes a nested type in its full name, so renaming or moving
    /// Manager means changing both texts.
    /// </summary>
    private const string NullWarning = "[SingletonComponent] Returning null instance for component of type Tamsel.Framework.Tests.SingletonComponentTests+Manager.";
    private const string AlreadySet = "[SingletonComponent] Instance already set for type Tamsel.Framework.Tests.SingletonComponentTests+Manager";

    [Fact]
    public void ExistsOnAFreshStartIsFalseAndLogsNothing()
    {
        Assert.False(Manager.Exists());
        Assert.Empty(Logs.Lines);
    }

    [Fact]
    public void InstanceWithoutAComponentWarnsWithTheFullTypeName()
    {
        Assert.Null(Manager.Instance);

        Assert.Equal([(LogLevel.Warning, NullWarning)], Logs.Lines);
    }

    [Fact]
    public void InstanceReadBeforeTheCreationStepFindsTheComponentWhichThenRegistersWithoutAWarning()
    {
        Manager? seenEarly = null;
        Engine.Scenes.Register("S", _ =>
        {
            // The reader is created first, so its creation step runs before the manager's.
            Engine.CreateObject("reader").AddComponent<EarlyReader>().Read = () => seenEarly = Manager.Instance;
            Engine.CreateObject("manager").AddComponent<Manager>();
        });

        Engine.Scenes.Load("S");

        var manager = Engine.FindFirst<Manager>();
        Assert.NotNull(manager);
        Assert.Same(manager, seenEarly);
        // The search had already registered the manager when its own creation step ran. Finding
        // itself there must not count as a duplicate, hence the empty log below.
        Assert.True(manager.Created);
        Assert.Same(manager, Manager.Instance);
        Assert.Empty(Logs.Lines);
    }

    [Fact]
    public void ASecondComponentWarnsOnceAtCreationAndTheFirstStaysRegistered()
    {
        var first = Engine.CreateObject("first").AddComponent<Manager>();
        var second = Engine.CreateObject("second").AddComponent<Manager>();
        Frame();

        Assert.Same(first, Manager.Instance);
        Assert.Equal([(LogLevel.Warning, AlreadySet)], Logs.Lines);
        Assert.True(second.IsAlive());
        Assert.True(second.Enabled);
        Assert.True(second.Created);
        // SetInstance tells whether the component is the registered one: false for the latecomer,
        // and true for the first even when called again.
        Assert.False(second.SetInstance());
        Assert.True(first.SetInstance());
    }

    [Fact]
    public void AfterTheRegisteredComponentIsDestroyedInstanceSearchesAgain()
    {
        var first = Engine.CreateObject("first").AddComponent<Manager>();
        var second = Engine.CreateObject("second").AddComponent<Manager>();
        // Creating the second component logged a duplicate warning. A fresh capture leaves it out,
        // so the list at the end can be compared whole.
        Logs.Dispose();
        using var logs = new LogCapture();

        first.Destroy();
        // No frame has passed, so a destroyed component stops counting at once. The second one is
        // alive but not registered until Instance searches and finds it.
        Assert.False(Manager.Exists());
        Assert.Same(second, Manager.Instance);
        Assert.True(Manager.Exists());

        second.SceneObject.Destroy();
        Frame();
        Assert.False(Manager.Exists());
        Assert.Null(Manager.Instance);
        Assert.Equal([(LogLevel.Warning, NullWarning)], logs.Lines);
    }

    [Fact]
    public void TheSearchSkipsInactiveObjectsAndSetInstanceRegistersTheObjectsFirstComponent()
    {
        var hidden = Engine.CreateObject("hidden");
        hidden.SetActive(false);
        hidden.AddComponent<Manager>();
        Assert.Null(Manager.Instance);

        var holder = Engine.CreateObject("holder");
        var a = holder.AddComponent<Manager>();
        var b = holder.AddComponent<Manager>();

        // Called on b, yet it works with the first Manager on the object, which is a, so it
        // succeeds and Instance is a.
        Assert.True(b.SetInstance());
        Assert.Same(a, Manager.Instance);
    }

    [Fact]
    public void DerivedCreationWorkRunsAfterRegistrationEvenWhenRegistrationFails()
    {
        var first = Engine.CreateObject("first").AddComponent<Manager>();
        var second = Engine.CreateObject("second").AddComponent<Manager>();

        Assert.Same(first, first.SeenAtCreation);
        // The second component failed to register, but its derived code still ran and saw the
        // first.
        Assert.Same(first, second.SeenAtCreation);
    }

    internal sealed class Manager : SingletonComponent<Manager>
    {
        public Manager? SeenAtCreation { get; private set; }

        public bool Created { get; private set; }

        protected override void OnCreate()
        {
            // Does the registration, so it has to come before Instance is read; otherwise the read
            // would trigger the search instead.
            base.OnCreate();
            Created = true;
            SeenAtCreation = Instance;
        }
    }

    private sealed class EarlyReader : Component
    {
        public Action? Read { get; set; }

        protected override void OnCreate() => Read?.Invoke();
    }
}
