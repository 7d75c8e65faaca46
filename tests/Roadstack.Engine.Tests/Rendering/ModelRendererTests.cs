/*
 * Checks what ModelRenderer copies and what it shares. Cloning a template gives each renderer its
 * own material slots, while the Model and the Material objects in those slots stay the same
 * instances. The slot list also grows when written past its end.
 */
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Tests.Scene;

namespace Roadstack.Engine.Tests.Rendering;

public class ModelRendererTests
{
    /// <summary>
    /// The two boxes use slots 0 and 1, which is the order in which the materials are passed to
    /// Set. The model is shared by reference, so the clone must return this same instance.
    /// </summary>
    private static readonly Model Car = new ModelBuilder("car")
        .Box(new Vec3(0, 0.4f, 0), new Vec3(1.8f, 0.6f, 4f), 0)
        .Box(new Vec3(0, 0.9f, -0.3f), new Vec3(1.4f, 0.5f, 2f), 1)
        .Build();

    [Fact]
    public void A_clone_owns_its_slots_while_the_materials_in_them_stay_shared()
    {
        var world = TestWorlds.Create();
        var paint = new Material("paint", Rgba.FromHex("#E04040"));
        var glass = new Material("glass", Rgba.FromHex("#203040"));
        var template = GameObject.CreateTemplate("Car");
        template.AddComponent<ModelRenderer>().Set(Car, paint, glass);

        var first = world.Instantiate(template).GetComponent<ModelRenderer>()!;
        var second = world.Instantiate(template).GetComponent<ModelRenderer>()!;
        var gold = new Material("gold", Rgba.FromHex("#F0C030"), emissive: 0.5f);
        // Replacing a slot on one clone must reach neither its sibling nor the template.
        first.SetMaterial(0, gold);

        var templateRenderer = template.GetComponent<ModelRenderer>()!;
        Assert.Same(paint, templateRenderer.GetMaterial(0));
        Assert.Same(paint, second.GetMaterial(0));
        Assert.Same(gold, first.GetMaterial(0));
        Assert.Same(glass, first.GetMaterial(1));
        Assert.Same(glass, templateRenderer.GetMaterial(1));
        Assert.Same(Car, first.Model);

        // A shared material recolours every renderer that holds it; a cloned one only its own.
        glass.Color = Rgba.Black;
        Assert.Equal(Rgba.Black, second.GetMaterial(1)!.Color);
        var tinted = glass.Clone("tinted");
        // Changing the copy's colour must leave the material it was cloned from black.
        tinted.Color = Rgba.White;
        Assert.Equal(Rgba.Black, glass.Color);
    }

    [Fact]
    public void Slots_grow_on_demand_and_missing_slots_read_as_empty()
    {
        var world = TestWorlds.Create();
        var renderer = world.CreateObject("prop").AddComponent<ModelRenderer>();
        var red = new Material("red", Rgba.Red);

        Assert.Null(renderer.GetMaterial(0));
        // Negative and too large indices read as null instead of throwing, so callers need not
        // check the slot count.
        Assert.Null(renderer.GetMaterial(-1));
        renderer.SetMaterial(3, red);
        // Writing slot 3 grows the list to 4, index plus one, and leaves the skipped slots null.
        Assert.Equal(4, renderer.Materials.Length);
        Assert.Same(red, renderer.GetMaterial(3));
        Assert.Null(renderer.GetMaterial(2));
        Assert.Null(renderer.GetMaterial(9));
    }
}
