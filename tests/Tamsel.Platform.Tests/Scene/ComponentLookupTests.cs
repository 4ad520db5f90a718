namespace Tamsel.Platform.Tests;

public sealed class ComponentLookupTests : EngineTest
{
    private interface IMarked;

    [Fact]
    public void LookupsFindSealedClassesBaseClassesAndInterfacesAndSkipDestroyedComponents()
    {
        var o = Engine.CreateObject("o");
        var box = o.AddComponent<BoxCollider>();
        var sphere = o.AddComponent<SphereCollider>();
        var open = o.AddComponent<OpenComponent>();
        var derived = o.AddComponent<DerivedComponent>();

        // A sealed class is matched by its own type, never by a sibling of the same base.
        Assert.Same(sphere, o.GetComponent<SphereCollider>());
        Assert.Same(box, o.GetComponent<BoxCollider>());
        Assert.Null(o.GetComponent<MeshCollider>());
        Assert.Same(derived, o.GetComponent<DerivedComponent>());

        // A class others derive from, an abstract base and an interface find the first that is one.
        Assert.Same(box, o.GetComponent<Collider>());
        Assert.Same(open, o.GetComponent<OpenComponent>());
        Assert.Same(open, o.GetComponent<IMarked>());
        Assert.True(o.TryGetComponent<DerivedComponent>(out var found));
        Assert.Same(derived, found);

        var colliders = new List<Collider>();
        o.GetComponents(colliders);
        Assert.Equal([box, sphere], colliders);
        var marked = new List<IMarked>();
        o.GetComponents(marked);
        Assert.Equal([open, derived], marked);

        sphere.Destroy();
        open.Destroy();
        Assert.Null(o.GetComponent<SphereCollider>());
        Assert.Same(derived, o.GetComponent<OpenComponent>());
        colliders.Clear();
        o.GetComponents(colliders);
        Assert.Equal([box], colliders);
    }

    private class OpenComponent : Component, IMarked;

    private sealed class DerivedComponent : OpenComponent;
}
