using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;

namespace Roadstack.Game.Hats;

/// <summary>How a hat sits in the menus: added to each screen's own base position, scale and rotation.</summary>
public sealed class HatPositionShop : Component
{
    public Vec3 offset;
    public Vec3 size;
    public Vec3 rotation;

    /// <summary>The hat's main visible mesh, which the hidden-hat screen measures.</summary>
    public ModelRenderer? meshFilter;

    /// <summary>Parts of the hat the shop leaves out: they belong on the car (the chef's hat's steam).</summary>
    public GameObject[] notInShop = [];
}
