/*
 * Checks that Instantiate makes an independent deep copy of an object tree. References between
 * members of the tree must lead to their counterparts in the copy, while references to objects
 * outside it stay as they are. Links holds one reference of each kind and keeps the component
 * passed to OnCloned, so the test can compare both sides.
 */
using System.Numerics;

namespace Tamsel.Platform.Tests;

public sealed class InstantiateTests : EngineTest
{
    [Fact]
    public void InternalReferencesPointIntoTheCopyAndExternalOnesStay()
    {
        var external = Engine.CreateObject("external");
        var externalRecorder = external.AddComponent<Recorder>();
        var template = SceneObject.CreateTemplate("ball");
        template.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        var inner = SceneObject.CreateTemplate("inner");
        // Puts the inner object into the template's tree, which is what makes references to it
        // internal.
        inner.Transform.SetParent(template.Transform, keepWorldPlacement: false);
        var innerRecorder = inner.AddComponent<Recorder>();
        var links = template.AddComponent<Links>();
        links.Inner = inner;
        links.InnerTransform = inner.Transform;
        links.InnerRecorder = innerRecorder;
        links.Self = links;
        links.External = externalRecorder;
        links.Name = "shared text";
        // Drops what the set-up has logged, so the journal shows only the calls made by the
        // copying.
        Journal.Clear();

        var parent = Engine.CreateObject("parent");
        var copy = Engine.Instantiate(template, parent);

        var copyLinks = copy.GetComponent<Links>()!;
        var copyInner = copy.FindChild("inner")!;
        Assert.NotSame(links, copyLinks);
        Assert.Same(copyInner, copyLinks.Inner);
        Assert.Same(copyInner.Transform, copyLinks.InnerTransform);
        Assert.Same(copyInner.GetComponent<Recorder>(), copyLinks.InnerRecorder);
        Assert.Same(copyLinks, copyLinks.Self);
        // The recorder's object is not part of the copied tree, so the copy shares it with the
        // template.
        Assert.Same(externalRecorder, copyLinks.External);
        Assert.Equal("shared text", copyLinks.Name);
        Assert.Same(copyLinks, copyLinks.ClonedFrom is null ? null : copyLinks);
        Assert.Same(links, copyLinks.ClonedFrom);

        // The template keeps its own values and gets no lifecycle calls; the copy lives in the scene.
        Assert.Same(inner, links.Inner);
        Assert.Same(parent, copy.Parent);
        Assert.Equal(new Vector3(0.3f, 0.3f, 0.3f), copy.Transform.LocalScale);
        // The single entry comes from the copied recorder, the only one in the new tree.
        Assert.Equal(["create inner"], Journal.Entries);
        Assert.False(copy.IsTemplate);
    }

    [Fact]
    public void CopiesOfASceneObjectAreIndependentOfTheOriginal()
    {
        var original = Engine.CreateObject("original");
        var child = new SceneObject("child", original);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);

        var copy = Engine.Instantiate(original);
        copy.FindChild("child")!.Transform.LocalPosition = Vector3.Zero;
        // The step after this gives the destruction a frame to take effect before the copy is
        // checked.
        original.Destroy();
        Engine.Step(1f / 60f);

        Assert.True(copy.IsAlive());
        // Without a parent argument, the copy becomes a root of the scene.
        Assert.Contains(copy, Engine.Objects.Roots);
        // Moving the copy's child to zero must not have reached the original's child.
        Assert.Equal(new Vector3(1, 2, 3), child.Transform.LocalPosition);
    }

    private sealed class Links : Component
    {
        public SceneObject? Inner;
        public Transform? InnerTransform;
        public Recorder? InnerRecorder;
        public Links? Self;
        public Recorder? External;
        public string? Name;

        public Component? ClonedFrom { get; private set; }

        /// <summary>
        /// Receives the component this one was copied from, which ties the copy to its source in
        /// the test.
        /// </summary>
        protected internal override void OnCloned(Component original, CloneMap map) => ClonedFrom = original;
    }
}
