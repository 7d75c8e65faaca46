using Roadstack.Engine.Rendering;

namespace Roadstack.Engine.UI;

/// <summary>An outline drawn around a label's glyphs: its colour and its thickness in canvas units.</summary>
public readonly record struct UiOutline(Rgba Color, float Width);
