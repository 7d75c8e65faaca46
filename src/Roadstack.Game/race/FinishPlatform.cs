using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Game.Audio;

namespace Roadstack.Game.Race;

/// <summary>
/// The finish area beyond the end segment: a platform per car level and the winner's stand. A platform the
/// player's car flies over brightens and shoots fireworks on both sides; the stand takes its level's colour.
/// </summary>
public sealed class FinishPlatform : Component
{
    /// <summary>Fireworks stand this far either side of the centre line and this far below the road.</summary>
    public const float FireworkX = 8f;
    public const float FireworkY = -6f;

    public GameObject PlayerStand = null!;
    public Material[] LevelColors = Array.Empty<Material>();
    public GameObject[] Platforms = Array.Empty<GameObject>();
    public GameObject? fireWorks;

    private static readonly Rgba Brighten = new(0.3f, 0.3f, 0.3f, 1f);

    protected override void Start()
    {
        // The platforms brighten their own material: every level starts from the designer's colours.
        for (var i = 0; i < Platforms.Length; i++) OwnMaterial(Platforms[i]);
    }

    /// <summary>Lights platform <paramref name="level"/>, or the stand when <paramref name="finalLevel"/>.</summary>
    public void CarFlyOverLevel(int level, bool finalLevel)
    {
        GameAudio.Play(World, SoundBank.Pop, 1f + 0.1f * level);
        var target = finalLevel ? PlayerStand : (uint)level < (uint)Platforms.Length ? Platforms[level] : null;
        var material = target?.GetComponent<ModelRenderer>()?.GetMaterial(0);
        if (material is not null)
        {
            var c = material.Color;
            material.Color = new Rgba(c.R + Brighten.R, c.G + Brighten.G, c.B + Brighten.B, MathF.Max(c.A, Brighten.A));
        }
        if (finalLevel || fireWorks is null) return;
        var z = FinishLogicCar.LevelSpacing * level;
        World.Instantiate(fireWorks, Transform).Transform.LocalPosition = new Vec3(-FireworkX, FireworkY, z);
        World.Instantiate(fireWorks, Transform).Transform.LocalPosition = new Vec3(FireworkX, FireworkY, z);
    }

    /// <summary>Gives the stand the colour of car level <paramref name="level"/> (a copy, which the lighting may brighten).</summary>
    public void DressStand(int level)
    {
        var renderer = PlayerStand.GetComponent<ModelRenderer>();
        if (renderer is null || LevelColors.Length == 0) return;
        var colour = LevelColors[Math.Min(level, LevelColors.Length - 1)];
        renderer.SetMaterial(0, colour.Clone());
    }

    private static void OwnMaterial(GameObject platform)
    {
        var renderer = platform.GetComponent<ModelRenderer>();
        var shared = renderer?.GetMaterial(0);
        if (shared is not null) renderer!.SetMaterial(0, shared.Clone());
    }
}
