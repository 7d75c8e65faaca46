using Roadstack.Engine.Scene;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;

namespace Roadstack.Game.Hats;

/// <summary>
/// Puts a hat on a car model's roof: on the player's car the worn hat, changed whenever another is worn; on a
/// rival a random hat that stays. A player model worn by anything but the player's car (a merge car) shows none.
/// </summary>
public sealed class HatRenderer : Component
{
    /// <summary>Instances of this template get their first child raised: it floats over the roof.</summary>
    public const string FloatingHatName = "Hat_4(Clone) 1(Clone)";
    public const float FloatHeight = 1.5f;

    public Transform? hatPosition;
    public bool isPlayer = true;
    public bool isEnemy;

    private Action<int>? _onEquip;

    protected override void Start()
    {
        UpdateHat();
        if (isEnemy) return;
        _onEquip ??= _ =>
        {
            if (!IsDestroyed) UpdateHat();
        };
        Manager()?.SubscribeEquipHat(_onEquip);
    }

    /// <summary>Shows the hat this car should wear now.</summary>
    public void UpdateHat()
    {
        if (hatPosition is null) return;
        if (isPlayer && !OnPlayersCar())
        {
            // A pooled model that has left the player's car takes no hat along.
            if (!isEnemy) Clear();
            return;
        }
        var manager = Manager();
        if (manager is null) return;
        var template = isEnemy
            ? manager.allHats.Length > 0 ? manager.allHats[World.Random.Range(0, manager.allHats.Length)] : null
            : manager.CurrentHatTemplate;
        if (template is null) return;
        Clear();
        var hat = World.Instantiate(template, hatPosition);
        hat.Transform.LocalPosition = Vec3.Zero;
        if (hat.Name == FloatingHatName && hat.Transform.ChildCount > 0)
        {
            var first = hat.Transform.GetChild(0);
            first.LocalPosition += new Vec3(0f, FloatHeight, 0f);
        }
    }

    /// <summary>The hat shown now, if any.</summary>
    public GameObject? ShownHat => hatPosition is { ChildCount: > 0 } anchor ? anchor.GetChild(0).GameObject : null;

    private void Clear()
    {
        if (hatPosition is { ChildCount: > 0 } anchor) World.DestroyImmediate(anchor.GetChild(0).GameObject);
    }

    // The player's car hangs its model under a holder of its own; a model there is on the player's car.
    private bool OnPlayersCar()
    {
        var parent = Transform.Parent;
        var player = Player.Live;
        if (parent is null || player is null) return false;
        return ReferenceEquals(parent, player.Transform) || ReferenceEquals(parent, player.merge.modelRoot);
    }

    private HatsManager? Manager() => GameController.Live?.hatsManager;
}
