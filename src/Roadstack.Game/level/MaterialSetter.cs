using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Game.Core;

namespace Roadstack.Game.Level;

/// <summary>
/// Paints its object with the level's colour scheme, once: when the road lays it, or else before its first frame.
/// <see cref="type"/> names the part of the scheme: "tree", "road1" to "road3", "mountain" or "ground"; any other
/// text leaves the object alone.
/// </summary>
public sealed class MaterialSetter : Component
{
    public string type = "";
    public ModelRenderer? fristmat;
    public ModelRenderer? secondmat;
    public int index;

    private bool _painted;

    protected override void Start() => Paint();

    /// <summary>Paints now, so a segment laid in a frame is drawn in the scheme in that same frame. Paints only once.</summary>
    public void Paint()
    {
        // Outside a level (a preview scene) there is no scheme, and the neutral look stays.
        var controller = GameController.Live;
        if (_painted || controller is null) return;
        _painted = true;
        index = controller.indexColor;
        var scheme = controller.data.ColorLevelPatterns[index];
        switch (type)
        {
            case "tree":
                First().SetMaterial(0, scheme.TreeTop);
                Second().SetMaterial(0, scheme.TreeBot);
                break;
            case "road1":
                SetRoad(First(), scheme.RoadOut1, scheme.RoadMiddle1);
                break;
            case "road2":
                SetRoad(First(), scheme.RoadOut2, scheme.RoadMiddle2);
                break;
            case "road3":
                SetRoad(First(), scheme.RoadOut3, scheme.RoadMiddle3);
                break;
            case "mountain":
                First().SetMaterial(0, scheme.Mounatin);
                break;
            case "ground":
                First().SetMaterial(0, scheme.Ground);
                break;
        }
    }

    // Slot 0 is the road's outer parts, slot 1 its middle; any further slots (paint) keep their material.
    private static void SetRoad(ModelRenderer renderer, Material outer, Material middle)
    {
        var current = renderer.Materials;
        var list = new Material?[Math.Max(2, current.Length)];
        Array.Copy(current, list, current.Length);
        list[0] = outer;
        list[1] = middle;
        renderer.Materials = list;
    }

    private ModelRenderer First() => fristmat ?? throw new InvalidOperationException($"'{Name}': a \"{type}\" colouring needs its first renderer.");

    private ModelRenderer Second() => secondmat ?? throw new InvalidOperationException($"'{Name}': a \"{type}\" colouring needs its second renderer.");
}
