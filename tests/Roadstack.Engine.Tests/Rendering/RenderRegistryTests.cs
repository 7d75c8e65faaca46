/*
 * Checks that the world's render lists hold the enabled, active components of live objects in the
 * order they registered. Each test builds a world through TestWorlds, changes its components and
 * compares the lists in world.Render. Enabling and activation show in the lists at once, but
 * Destroy waits for the end of a frame, so that test must step the world with Run before its last
 * comparison.
 */
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Tests.Scene;

namespace Roadstack.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    /// <summary>
    /// Add and List both switch on these strings and send an unknown one to their camera arm, so a
    /// new kind needs an arm in each or it just tests cameras again.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "renderer", "particles", "camera" };

    private static Component Add(GameObject go, string kind) => kind switch
    {
        "renderer" => go.AddComponent<ModelRenderer>(),
        "particles" => go.AddComponent<ParticleEffect>(),
        _ => go.AddComponent<Camera>(),
    };

    private static IReadOnlyList<Component> List(GameWorld world, string kind) => kind switch
    {
        "renderer" => world.Render.Renderers,
        "particles" => world.Render.Particles,
        _ => world.Render.Cameras,
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Registries_follow_enable_disable_and_destroy_in_registration_order(string kind)
    {
        var world = TestWorlds.Create();
        var a = Add(world.CreateObject("a"), kind);
        var b = Add(world.CreateObject("b"), kind);
        var c = Add(world.CreateObject("c"), kind);
        var list = List(world, kind);
        Assert.Equal(new[] { a, b, c }, list);

        // Toggling repeatedly never duplicates; a re-enabled one goes to the end.
        a.Enabled = false;
        a.Enabled = false;
        a.Enabled = true;
        a.Enabled = true;
        Assert.Equal(new[] { b, c, a }, list);

        // Deactivating a parent takes its children's components out too.
        c.GameObject.Transform.SetParent(b.GameObject.Transform);
        // The list stands at b, c, a here. Switching b off removes b and its child c; switching it
        // on again appends parent before child, giving a, b, c.
        b.GameObject.SetActive(false);
        Assert.Equal(new[] { a }, list);
        b.GameObject.SetActive(true);
        Assert.Equal(new[] { a, b, c }, list);

        // Destroy is deferred: still listed until the end of the frame.
        world.Destroy(b.GameObject);
        Assert.Equal(3, list.Count);
        world.Run(1);
        // c goes with b because it was made b's child above.
        Assert.Equal(new[] { a }, list);
    }

    [Fact]
    public void Templates_never_register_and_every_clone_registers_once()
    {
        var world = TestWorlds.Create();
        var template = GameObject.CreateTemplate("Tree");
        template.AddComponent<ModelRenderer>().Set(Model.Primitive(PrimitiveShape.Cone), new Material("leaf", Rgba.Green));
        Assert.Empty(world.Render.Renderers);

        var first = world.Instantiate(template).GetComponent<ModelRenderer>()!;
        // A clone of a live, registered renderer must not inherit its place in the list.
        var second = world.Instantiate(first.GameObject).GetComponent<ModelRenderer>()!;
        var third = world.Instantiate(template).GetComponent<ModelRenderer>()!;
        Assert.Equal(new[] { first, second, third }, world.Render.Renderers);

        second.Enabled = false;
        Assert.Equal(new[] { first, third }, world.Render.Renderers);
        first.Enabled = false;
        third.Enabled = false;
        Assert.Empty(world.Render.Renderers);
    }

    [Fact]
    public void Loading_a_scene_empties_the_registries()
    {
        var world = TestWorlds.Create();
        world.CreateObject("car").AddComponent<ModelRenderer>();
        world.CreateObject("cam").AddComponent<Camera>().IsMain = true;
        world.CreateObject("dust").AddComponent<ParticleEffect>();

        // This world has no scene builder, so the load puts nothing back and the lists must stay
        // empty.
        world.LoadSceneNow(0);

        Assert.Empty(world.Render.Renderers);
        Assert.Empty(world.Render.Cameras);
        Assert.Empty(world.Render.Particles);
        Assert.Null(world.Render.MainCamera);
    }

    [Fact]
    public void Walking_a_registry_allocates_nothing()
    {
        var world = TestWorlds.Create();
        // Even indices are visible, so five of the ten renderers count.
        for (var i = 0; i < 10; i++) world.CreateObject("prop" + i).AddComponent<ModelRenderer>().Visible = i % 2 == 0;
        var visible = 0;
        // An unmeasured walk first, so that one-time costs of a first pass stay out of the figure
        // below.
        foreach (var r in world.Render.Renderers) visible += r.Visible ? 1 : 0;

        var before = GC.GetAllocatedBytesForCurrentThread();
        visible = 0;
        foreach (var r in world.Render.Renderers) visible += r.Visible ? 1 : 0;
        for (var i = 0; i < world.Render.Renderers.Count; i++) visible += world.Render.Renderers[i].Visible ? 1 : 0;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Five from the foreach and five from the indexed loop, which shows that both walks
        // covered the list.
        Assert.Equal(10, visible);
    }
}
