/*
 * Covers copying templates and live objects with Instantiate. The main test builds a two-level
 * template whose Linked component refers to objects inside and outside it, then checks where the
 * copy's references lead. Templates belong to no world and run no handlers, so the copy's journal
 * has entries while the template's stays empty.
 */
using Roadstack.Engine.Scene;

namespace Roadstack.Engine.Tests.Scene;

public class TemplateTests
{
    /// <summary>
    /// Holds one field for each sort of reference that cloning has to deal with, plus a list and an
    /// array to show that collections are copied too.
    /// </summary>
    private sealed class Linked : Component
    {
        public GameObject? Inside;
        public Transform? InsideTransform;
        public Recorder? InsideComponent;
        public GameObject? Outside;
        public List<GameObject> Many = new();
        public int[] Numbers = { 1, 2 };
    }

    [Fact]
    public void Clone_is_deep_named_with_clone_suffix_and_references_point_inside_the_copy()
    {
        var world = TestWorlds.Create();
        var outside = world.CreateObject("outside");
        var template = GameObject.CreateTemplate("Car");
        template.Tag = "Enemy";
        var body = GameObject.CreateTemplate("Body", template);
        body.Transform.LocalPosition = new Vec3(0, 1, 0);
        var recorder = body.AddComponent<Recorder>();
        var link = template.AddComponent<Linked>();
        link.Inside = body;
        link.InsideTransform = body.Transform;
        link.InsideComponent = recorder;
        link.Outside = outside;
        // The list entry points inside the template as well, so remapping must reach into
        // collections and not stop at plain fields.
        link.Many.Add(body);

        var copy = world.Instantiate(template);
        var copyLink = copy.GetComponent<Linked>()!;
        var copyBody = copy.Transform.Find("Body")!.GameObject;

        Assert.Equal("Car(Clone)", copy.Name);
        // Only the root of the copy gets the suffix; children keep their names, which is why
        // Find("Body") works above.
        Assert.Equal("Body", copyBody.Name);
        Assert.Equal("Enemy", copy.Tag);
        Assert.Equal(new Vec3(0, 1, 0), copyBody.Transform.LocalPosition);
        Assert.Same(copyBody, copyLink.Inside);
        Assert.Same(copyBody.Transform, copyLink.InsideTransform);
        Assert.Same(copyBody.GetComponent<Recorder>(), copyLink.InsideComponent);
        // Outside is not part of the cloned tree, so the copy keeps the very same reference.
        Assert.Same(outside, copyLink.Outside);
        Assert.NotSame(link.Many, copyLink.Many);
        Assert.Same(copyBody, copyLink.Many[0]);
        // Writing through the copy and reading the template's 1 back shows that the array is not
        // shared.
        copyLink.Numbers[0] = 9;
        Assert.Equal(1, link.Numbers[0]);

        // The template never runs handlers; the copy woke up.
        Assert.Empty(recorder.Journal);
        Assert.Equal(new[] { "r:Awake", "r:OnEnable" }, copyBody.GetComponent<Recorder>()!.Journal);
    }

    [Fact]
    public void Clone_of_a_clone_appends_the_suffix_again()
    {
        var world = TestWorlds.Create();
        var template = GameObject.CreateTemplate("Coin");
        var first = world.Instantiate(template);
        var second = world.Instantiate(first);
        Assert.Equal("Coin(Clone)(Clone)", second.Name);
    }

    [Fact]
    public void Templates_and_live_objects_do_not_mix()
    {
        var world = TestWorlds.Create();
        var template = GameObject.CreateTemplate("t");
        // Both directions are refused: a live object cannot hang under a template, and a world
        // cannot destroy one.
        Assert.Throws<InvalidOperationException>(() => world.CreateObject("x", template.Transform));
        Assert.Throws<InvalidOperationException>(() => world.Destroy(template));
    }
}
