using System.Globalization;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;

namespace Roadstack.Game.Race;

/// <summary>
/// The name tag over a rival: an avatar, the rival's place with its ending and a name no other rival of the level
/// wears. Sits on a child of the rival's root and reads the rival's place from the standings. Each frame it keeps its
/// text readable at any distance and steps out of the way of the player's car: a tag that would cover the car on
/// screen is hidden at once and fades back in once clear.
/// </summary>
public sealed class Nickname : Component
{
    /// <summary>Pictures in the avatar sheet.</summary>
    public const int AvatarCount = 20;

    /// <summary>Width of the inline avatar, in line heights, as the label lays it out.</summary>
    public const float AvatarWidth = 1.15f;

    /// <summary>Rough width of one bold character in line heights; a little generous so the tag never pokes over.</summary>
    public const float CharWidth = 0.62f;

    public string nick = "";
    public string prefix = "";

    /// <summary>Line height in world units the tag is designed at, before the readable band is applied.</summary>
    public float worldSize = 0.8f;

    /// <summary>Smallest and largest line height on screen, as parts of the screen height.</summary>
    public float minScreenSize = 0.02f;
    public float maxScreenSize = 0.03f;

    /// <summary>Seconds a hidden tag takes to fade back in.</summary>
    public float fadeIn = 0.25f;

    /// <summary>Extra room around the car, in line heights, a hidden tag must clear before it shows again.</summary>
    public float clearance = 0.3f;

    // Texts by displayed place, built the first time a place is shown, so the standings never build a string twice.
    private string?[] _texts = new string?[Utils.FieldSize + 1];
    private Action<IReadOnlyDictionary<GameObject, int>>? _onPlaces;
    private WorldLabel _label = null!;
    private int _shownPlace = int.MinValue;
    private float _alpha = 1f;
    private bool _hidden;
    private Rgba _baseColor;
    private UiOutline? _baseOutline;

    // The player's car on screen, worked out once a frame for every tag.
    private static GameWorld? _carWorld;
    private static long _carFrame = -1;
    private static bool _carOnScreen;
    private static UiRect _carRect;

    /// <summary>The label this tag writes.</summary>
    public WorldLabel Label => _label;

    /// <summary>True while the tag is kept off the player's car.</summary>
    public bool Hidden => _hidden;

    /// <summary>Where the tag was last laid on the screen, in pixels (estimated from its text).</summary>
    public UiRect ScreenBox { get; private set; }

    protected override void Awake()
    {
        _label = GetComponent<WorldLabel>() ?? throw new InvalidOperationException($"Name tag '{Name}' needs a world label.");
        _baseColor = _label.Color;
        _baseOutline = _label.Outline;
        _onPlaces = OnPlacesUpdated;
    }

    /// <summary>A copy keeps its own texts; the template's array would be shared by every rival.</summary>
    protected override void OnCloned(CloneMap map) => _texts = new string?[Utils.FieldSize + 1];

    protected override void Start()
    {
        var controller = GameController.Live is { } live && ReferenceEquals(live.World, World) ? live : null;
        var pool = controller?.nicks;
        var index = pool is { Count: > 0 } ? World.Random.Range(0, pool.Count) : -1;
        // A level with more rivals than names leaves the rest nameless rather than wearing someone else's name.
        nick = index >= 0 ? pool![index] : "";
        prefix = "<sprite=" + World.Random.Range(0, AvatarCount).ToString(CultureInfo.InvariantCulture) + ">";
        LevelPlaceController.SubscribePlaceUpdate(_onPlaces!);
        if (index >= 0) pool!.RemoveAt(index);
        _label.Text = nick.Length == 0 ? prefix : prefix + " " + nick;
    }

    protected override void LateUpdate() => Follow();

    /// <summary>
    /// Sizes the tag for its distance and hides it while it would cover the player's car. Runs after the camera has
    /// followed the car this frame; allocates nothing.
    /// </summary>
    public void Follow()
    {
        var camera = World.Render.MainCamera;
        if (camera is null || !camera.IsActiveAndEnabled) return;
        var screen = World.Ui.ScreenSize;
        var point = camera.WorldToScreen(_label.WorldPosition, screen);
        if (point.BehindCamera) return;
        var perUnit = ProjectionMath.PixelsPerWorldUnit(point.Depth, camera.FieldOfView, screen.Y);
        if (perUnit <= 0f) return;
        var pixels = Math.Clamp(worldSize * perUnit, minScreenSize * screen.Y, maxScreenSize * screen.Y);
        _label.FontSize = pixels / perUnit;

        var width = pixels * (AvatarWidth + CharWidth * _label.PlainText.Length);
        var box = new UiRect(point.Position.X - width * 0.5f, point.Position.Y - pixels * 0.5f, width, pixels);
        ScreenBox = box;

        var covers = false;
        if (PlayerCarOnScreen(camera, screen, out var car))
        {
            var margin = _hidden ? clearance * pixels : 0f;
            covers = box.Left < car.Right + margin && box.Right > car.Left - margin &&
                     box.Top < car.Bottom + margin && box.Bottom > car.Top - margin;
        }
        _hidden = covers;
        _alpha = covers ? 0f : MathF.Min(1f, _alpha + (fadeIn > 0f ? World.Time.DeltaTime / fadeIn : 1f));
        ApplyAlpha();
    }

    private void OnPlacesUpdated(IReadOnlyDictionary<GameObject, int> places)
    {
        // The parent is the rival; once the tag is gone this fails and the standings drop the subscription.
        var racer = Transform.Parent!.GameObject;
        if (!places.TryGetValue(racer, out var place)) return;
        var shown = Utils.DisplayedPlace(place, places.Count);
        if (shown == _shownPlace) return;
        _shownPlace = shown;
        _label.Text = TextFor(shown);
    }

    private string TextFor(int shown)
    {
        var cached = (uint)shown < (uint)_texts.Length;
        if (cached && _texts[shown] is { } text) return text;
        text = prefix + " " + shown.ToString(CultureInfo.InvariantCulture) + Utils.DisplayedPlaceEnd(shown) +
               (nick.Length == 0 ? "" : " " + nick);
        if (cached) _texts[shown] = text;
        return text;
    }

    private void ApplyAlpha()
    {
        _label.Color = _baseColor.WithAlpha(_baseColor.A * _alpha);
        if (_baseOutline is { } outline) _label.Outline = outline with { Color = outline.Color.WithAlpha(outline.Color.A * _alpha) };
    }

    // The screen box around every visible model of the player's car, shared by all tags of the frame.
    private static bool PlayerCarOnScreen(Roadstack.Engine.Rendering.Camera camera, Vec2 screen, out UiRect rect)
    {
        var world = camera.World;
        if (!ReferenceEquals(world, _carWorld) || world.Time.FrameCount != _carFrame)
        {
            _carWorld = world;
            _carFrame = world.Time.FrameCount;
            _carOnScreen = MeasureCar(camera, screen, out _carRect);
        }
        rect = _carRect;
        return _carOnScreen;
    }

    private static bool MeasureCar(Roadstack.Engine.Rendering.Camera camera, Vec2 screen, out UiRect rect)
    {
        rect = default;
        if (Player.Live is not { } player || !ReferenceEquals(player.World, camera.World)) return false;
        var min = new Vec2(float.MaxValue);
        var max = new Vec2(float.MinValue);
        var any = false;
        var root = player.merge is { } merge && merge.modelRoot is { } models ? models : player.Transform;
        Encapsulate(root, camera, screen, ref min, ref max, ref any);
        if (!any) return false;
        rect = new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        return true;
    }

    private static void Encapsulate(Transform node, Roadstack.Engine.Rendering.Camera camera, Vec2 screen, ref Vec2 min, ref Vec2 max, ref bool any)
    {
        if (!node.GameObject.ActiveSelf) return;
        if (node.GameObject.TryGetComponent<ModelRenderer>(out var renderer) && renderer.Enabled && renderer.Visible &&
            renderer.Model is { } model)
        {
            var b = model.Bounds;
            var toWorld = node.LocalToWorld;
            for (var corner = 0; corner < 8; corner++)
            {
                var local = new Vec3((corner & 1) == 0 ? b.Min.X : b.Max.X, (corner & 2) == 0 ? b.Min.Y : b.Max.Y,
                    (corner & 4) == 0 ? b.Min.Z : b.Max.Z);
                var p = camera.WorldToScreen(Vec3.Transform(local, toWorld), screen);
                if (p.BehindCamera) continue;
                min = Vec2.Min(min, p.Position);
                max = Vec2.Max(max, p.Position);
                any = true;
            }
        }
        for (var i = 0; i < node.ChildCount; i++) Encapsulate(node.GetChild(i), camera, screen, ref min, ref max, ref any);
    }
}
