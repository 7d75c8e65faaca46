using Roadstack.Engine.Scene;

namespace Roadstack.Game.Cars;

/// <summary>Which pool a model came from (a hat, an outgrown car's look), so whoever replaces it parks it there.</summary>
public sealed class PooledModel : Component
{
    public string pool = "";
}
