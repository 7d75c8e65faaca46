using Roadstack.Engine.Scene;

namespace Roadstack.Engine.Rendering;

/// <summary>
/// The sky behind a <see cref="Camera"/> on the same object: colours from the bottom of the view (0) to the top (1),
/// blended linearly between stops. Two stops by default; add a third for a bright band at the horizon. A clone
/// gets its own copy of the stops.
/// </summary>
public sealed class SkyGradient : Component
{
    private List<GradientStop> _stops = new()
    {
        new GradientStop(0f, Rgba.FromHex("#E6F0F8")),
        new GradientStop(1f, Rgba.FromHex("#5E9FE0")),
    };

    /// <summary>The stops, sorted by position; never empty.</summary>
    public IReadOnlyList<GradientStop> Stops => _stops;

    /// <summary>Colour of the lowest stop; setting it recolours that stop.</summary>
    public Rgba Bottom
    {
        get => _stops[0].Color;
        set => _stops[0] = _stops[0] with { Color = value };
    }

    /// <summary>Colour of the highest stop; setting it recolours that stop.</summary>
    public Rgba Top
    {
        get => _stops[^1].Color;
        set => _stops[^1] = _stops[^1] with { Color = value };
    }

    /// <summary>Replaces the stops with a two-colour blend.</summary>
    public void SetStops(Rgba bottom, Rgba top)
    {
        _stops.Clear();
        _stops.Add(new GradientStop(0f, bottom));
        _stops.Add(new GradientStop(1f, top));
    }

    /// <summary>Replaces the stops with <paramref name="stops"/> (at least one), sorted by position.</summary>
    public void SetStops(IReadOnlyList<GradientStop> stops)
    {
        if (stops.Count == 0) throw new ArgumentException("A sky needs at least one stop.", nameof(stops));
        _stops.Clear();
        for (var i = 0; i < stops.Count; i++) AddStop(stops[i].Position, stops[i].Color);
    }

    /// <summary>Replaces the stops with a three-colour blend, <paramref name="middle"/> at <paramref name="middleAt"/>.</summary>
    public void SetStops(Rgba bottom, Rgba middle, float middleAt, Rgba top)
    {
        SetStops(bottom, top);
        AddStop(middleAt, middle);
    }

    /// <summary>Adds a stop, keeping the stops sorted; a stop at an existing position goes after it.</summary>
    public void AddStop(float position, Rgba color)
    {
        if (!(position >= 0f && position <= 1f)) throw new ArgumentOutOfRangeException(nameof(position), position, "Sky stops lie between 0 and 1.");
        var index = _stops.Count;
        while (index > 0 && _stops[index - 1].Position > position) index--;
        _stops.Insert(index, new GradientStop(position, color));
    }

    /// <summary>The sky colour at height <paramref name="t"/> of the view, 0 bottom to 1 top; beyond the end stops the end colours hold.</summary>
    public Rgba Evaluate(float t)
    {
        if (t <= _stops[0].Position) return _stops[0].Color;
        for (var i = 1; i < _stops.Count; i++)
        {
            var upper = _stops[i];
            if (t > upper.Position) continue;
            var lower = _stops[i - 1];
            var span = upper.Position - lower.Position;
            return span <= 0f ? upper.Color : Rgba.Lerp(lower.Color, upper.Color, (t - lower.Position) / span);
        }
        return _stops[^1].Color;
    }
}
