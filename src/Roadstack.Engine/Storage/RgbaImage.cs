namespace Roadstack.Engine.Storage;

/// <summary>A picture as 8-bit RGBA rows, top row first: <paramref name="Pixels"/> holds width × height × 4 bytes.</summary>
public sealed record RgbaImage(int Width, int Height, byte[] Pixels);
