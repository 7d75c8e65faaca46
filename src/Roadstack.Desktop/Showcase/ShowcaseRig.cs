using Roadstack.Engine.Scene;

namespace Roadstack.Desktop.Showcase;

/// <summary>Carries the camera, the car and the fountain slowly down the road, with a gentle sway, looping back at the end.</summary>
public sealed class ShowcaseRig : Component
{
    public float Speed { get; set; } = 2f;

    public float LoopLength { get; set; } = 240f;

    public Transform? Camera { get; set; }

    protected override void Update()
    {
        var t = Transform;
        var p = t.Position;
        p.Z += Speed * World.Time.DeltaTime;
        if (p.Z > LoopLength) p.Z -= LoopLength;
        t.Position = p;
        if (Camera is { } camera)
        {
            var sway = MathF.Sin(World.Time.TimeF * 0.5f) * 0.4f;
            camera.LocalPosition = new Vec3(sway, 3.4f, -7.5f);
            camera.LookAt(t.Position + new Vec3(0.6f + sway * 0.5f, 0.6f, 9f));
        }
    }
}
