/*
 * Assembles the pieces that car and cue templates are made of. The object helpers add one child or
 * component, fill it in and return it, so calls can nest. No state is kept, so a repeated call
 * adds another.
 */
using Roadstack.Engine.Physics;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;

namespace Roadstack.Game.Level;

/// <summary>Small helpers the level's template builders share: child objects, renderers, volumes and colourings.</summary>
internal static class TemplateParts
{
    public static GameObject Child(GameObject parent, string name, Vec3 localPosition = default)
    {
        var child = GameObject.CreateTemplate(name, parent);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    /// <summary>
    /// Materials go by slot: the first dresses slot 0 of the model, the next slot 1, so their order
    /// must match the slots its builder used.
    /// </summary>
    public static ModelRenderer Renderer(GameObject owner, Model model, params Material[] materials) =>
        owner.AddComponent<ModelRenderer>().Set(model, materials);

    public static BoxCollider Volume(GameObject owner, Vec3 center, Vec3 size, bool trigger)
    {
        var box = owner.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public static MaterialSetter Colouring(GameObject owner, string type, ModelRenderer first, ModelRenderer? second = null)
    {
        var setter = owner.AddComponent<MaterialSetter>();
        setter.type = type;
        setter.fristmat = first;
        setter.secondmat = second;
        return setter;
    }

    /// <summary>
    /// Makes a new material per call, even for a repeated name; keep the result to share it.
    /// </summary>
    public static Material Flat(string name, string hex, float glow = 0f) => new(name, Rgba.FromHex(hex), glow);

    /// <summary>A fully saturated-ish colour around the hue circle, for telling levels apart.</summary>
    public static Rgba Hue(float hue, float saturation = 0.65f, float value = 0.95f)
    {
        // Dropping the whole part wraps hue into one turn: -0.25 becomes 0.75, so h is 4.5, sector
        // 4, f 0.5.
        var h = (hue - MathF.Floor(hue)) * 6f;
        var i = (int)h;
        var f = h - i;
        // Across a sector q falls from value to p while t rises from p to value, so neighbouring
        // sectors meet without a jump.
        var p = value * (1f - saturation);
        var q = value * (1f - saturation * f);
        var t = value * (1f - saturation * (1f - f));
        return i switch
        {
            0 => new Rgba(value, t, p),
            1 => new Rgba(q, value, p),
            2 => new Rgba(p, value, t),
            3 => new Rgba(p, q, value),
            4 => new Rgba(t, p, value),
            _ => new Rgba(value, p, q),
        };
    }
}
