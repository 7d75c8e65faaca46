namespace Roadstack.Desktop.Rendering;

/// <summary>
/// How an image names a camera's render texture instead of a sprite: its sprite id is "rt:" followed by the
/// texture's name, e.g. "rt:hatPreview" shows what the camera with <c>TargetTexture.Name == "hatPreview"</c> drew.
/// </summary>
public static class UiImageSource
{
    public const string RenderTexturePrefix = "rt:";

    /// <summary>The sprite id that shows the render texture called <paramref name="textureName"/>.</summary>
    public static string SpriteIdFor(string textureName) => RenderTexturePrefix + textureName;
}
