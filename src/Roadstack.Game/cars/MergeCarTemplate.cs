using Roadstack.Engine.Physics;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Game.Core;
using Roadstack.Game.Race;
using static Roadstack.Game.Level.TemplateParts;

namespace Roadstack.Game.Cars;

/// <summary>
/// The merge car: a solid body the racing cars merge with on contact, its driver, and a plain stand-in model as its
/// first child, which the merge-car controller replaces with the player's car model of the car's level.
/// </summary>
internal static class MergeCarTemplate
{
    public const string Tag = GameTags.MergableCar;

    /// <summary>A merge car on its own, or one of a designer-made group under <paramref name="parent"/>.</summary>
    public static GameObject Build(string name = "MergeCar", GameObject? parent = null)
    {
        var root = GameObject.CreateTemplate(name, parent);
        root.Tag = Tag;
        Volume(root, new Vec3(0f, 0.8f, 0f), new Vec3(2f, 1.6f, 4.2f), trigger: false);
        root.AddComponent<Rigidbody>().IsKinematic = true;
        root.AddComponent<MergeCarController>();
        // Merge cars nobody took fall away at the finish instead of sitting over the platforms.
        root.AddComponent<DropFinish>();

        var standIn = Child(root, "Model");
        Renderer(standIn, new ModelBuilder("MergeCar")
            .Box(new Vec3(0f, 0.65f, 0f), new Vec3(1.9f, 0.7f, 4f), 0)
            .Box(new Vec3(0f, 1.3f, -0.2f), new Vec3(1.6f, 0.6f, 2f), 1)
            .Build(), Flat("MergeCar.Paint", "#3CC3B5"), Flat("MergeCar.Glass", "#9FD3F0"));
        return root;
    }
}
