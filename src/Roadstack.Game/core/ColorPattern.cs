using Roadstack.Engine.Rendering;

namespace Roadstack.Game.Core;

/// <summary>One look of the world: scenery and road materials, fog, sky and the standings-bar colour.</summary>
public sealed class ColorPattern
{
    public string Name = "";
    public Material TreeTop = null!;
    public Material TreeBot = null!;
    public Material Mounatin = null!;
    public Material Ground = null!;
    public Rgba Fog;
    public GradientStop[] Gradient = Array.Empty<GradientStop>();
    public Material RoadMiddle1 = null!;
    public Material RoadOut1 = null!;
    public Material RoadMiddle2 = null!;
    public Material RoadOut2 = null!;
    public Material RoadMiddle3 = null!;
    public Material RoadOut3 = null!;
    public Rgba ProgressBarColor;
}
