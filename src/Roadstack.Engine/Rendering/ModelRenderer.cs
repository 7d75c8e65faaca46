using Roadstack.Engine.Scene;

namespace Roadstack.Engine.Rendering;

/// <summary>
/// Shows a <see cref="Rendering.Model"/> at its object's transform, each part painted with the material in its slot.
/// The renderer joins <see cref="RenderSettings.Renderers"/> when enabled and leaves it when disabled. A clone of a
/// template gets its own slot array (the materials in it stay shared), so <see cref="SetMaterial"/> on one car does
/// not repaint the others.
/// </summary>
public sealed class ModelRenderer : Component, IRenderSlot
{
    private Material?[] _materials = Array.Empty<Material?>();
    private int _renderSlot = -1;

    /// <summary>What to draw; nothing is drawn while null.</summary>
    public Model? Model { get; set; }

    /// <summary>
    /// The material slots, indexed by <see cref="ModelPart.MaterialSlot"/>. Assigning keeps the array given (no copy);
    /// a part whose slot is missing or empty is drawn with the shell's fallback.
    /// </summary>
    public Material?[] Materials
    {
        get => _materials;
        set => _materials = value ?? Array.Empty<Material?>();
    }

    /// <summary>Whether the shell draws it; a hidden renderer stays registered.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Whether it casts a shadow when the shell draws shadows.</summary>
    public bool CastShadow { get; set; } = true;

    int IRenderSlot.RenderSlot
    {
        get => _renderSlot;
        set => _renderSlot = value;
    }

    /// <summary>Sets the model and its slots at once (content setup; the array is copied from the arguments).</summary>
    public ModelRenderer Set(Model model, params Material[] materials)
    {
        Model = model;
        var slots = new Material?[Math.Max(model.MaterialSlotCount, materials.Length)];
        Array.Copy(materials, slots, materials.Length);
        _materials = slots;
        return this;
    }

    /// <summary>Puts <paramref name="material"/> in <paramref name="slot"/>, growing the slot array when it is too short.</summary>
    public void SetMaterial(int slot, Material? material)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        if (slot >= _materials.Length) Array.Resize(ref _materials, slot + 1);
        _materials[slot] = material;
    }

    /// <summary>The material in <paramref name="slot"/>, or null when the slot is missing or empty.</summary>
    public Material? GetMaterial(int slot) => (uint)slot < (uint)_materials.Length ? _materials[slot] : null;

    /// <summary>Joins the draw list.</summary>
    protected internal override void OnEnable() => World.Render.Renderers.Add(this);

    /// <summary>Leaves the draw list.</summary>
    protected internal override void OnDisable() => World.Render.Renderers.Remove(this);

    /// <summary>The copy is not in any draw list yet; the engine already gave it its own slot array.</summary>
    protected internal override void OnCloned(CloneMap map) => _renderSlot = -1;
}
