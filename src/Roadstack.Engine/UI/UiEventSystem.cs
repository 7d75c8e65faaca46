using Roadstack.Engine.Scene;

namespace Roadstack.Engine.UI;

/// <summary>Placeholder: replaced by the UI work.</summary>
public sealed class UiEventSystem
{
    internal UiEventSystem(GameWorld world) => _ = world;

    internal void DispatchPending() { }
}
