using Roadstack.Engine.Randomness;

namespace Roadstack.Engine.Rendering;

/// <summary>A span of values picked uniformly at random, both ends included; a single number converts to a fixed range.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    /// <summary>A range holding only <paramref name="value"/>.</summary>
    public static implicit operator FloatRange(float value) => new(value, value);

    /// <summary>A value in the range from the world's random source; draws nothing when the range is a single value, so fixed settings leave the sequence alone.</summary>
    public float Sample(GameRandom random) => Min == Max ? Min : random.Range(Min, Max);
}
