using System.Globalization;
using Roadstack.Engine.Randomness;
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
    public float minScreenSize = 0.024f;
    public float maxScreenSize = 0.034f;

    /// <summary>Room between the top of the rival (its hat included) and the middle of the tag, in world units.</summary>
    public float roofClearance = 0.7f;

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
    private Vec3 _baseOffset;
    private float _designHeight;
    private UiRect _box;
    private float _upPixels = 1f;
    private float _lift;
    private float _targetLift;
    private bool _measured;
    private bool _crowded;

    private const ulong NamesSalt = 0x4E69636B6E616D65UL;
    private static GameRandom? _names;
    private static List<string>? _namesPool;
    private static GameWorld? _namesWorld;

    // Per second: how quickly a lifted tag settles at its new height.
    private const float LiftEase = 10f;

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
        _baseOffset = _label.WorldOffset;
        _designHeight = _baseOffset.Y;
        _onPlaces = OnPlacesUpdated;
    }

    /// <summary>A copy keeps its own texts; the template's array would be shared by every rival.</summary>
    protected override void OnCloned(CloneMap map) => _texts = new string?[Utils.FieldSize + 1];

    protected override void Start()
    {
        var controller = GameController.Live is { } live && ReferenceEquals(live.World, World) ? live : null;
        var pool = controller?.nicks;
        var random = NamesRandom(controller, pool);
        var index = pool is { Count: > 0 } ? random.Range(0, pool.Count) : -1;
        // A level with more rivals than names leaves the rest nameless rather than wearing someone else's name.
        nick = index >= 0 ? pool![index] : "";
        prefix = "<sprite=" + random.Range(0, AvatarCount).ToString(CultureInfo.InvariantCulture) + ">";
        LevelPlaceController.SubscribePlaceUpdate(_onPlaces!);
        if (index >= 0) pool!.RemoveAt(index);
        _label.Text = nick.Length == 0 ? prefix : prefix + " " + nick;
        // Every place this tag can show, written and parsed now, so the standings changing in the race build nothing.
        for (var shown = 1; shown < _texts.Length; shown++) _label.Prepare(TextFor(shown));
        if (Transform.Parent is { } parent) FitOverRoof(parent.GameObject);
    }

    protected override void LateUpdate() => Follow();

    // Names and faces are looks only: they come from a stream of their own, started afresh with each level's name
    // pool from the run's seed and the level, so they never shift the draws the traffic and the rivals race on.
    private GameRandom NamesRandom(GameController? controller, List<string>? pool)
    {
        if (_names is not null && ReferenceEquals(pool, _namesPool) && ReferenceEquals(World, _namesWorld)) return _names;
        var level = controller?.levelManager?.CurrentLevel.Value ?? 0;
        _names = new GameRandom(World.Random.Seed ^ NamesSalt ^ (ulong)(uint)level * 0x9E3779B97F4A7C15UL);
        _namesPool = pool;
        _namesWorld = World;
        return _names;
    }

    /// <summary>
    /// Sizes the tag for its distance, lifts it clear of nearer tags and hides it while it would cover the player's
    /// car. Runs after the camera has followed the car this frame; allocates nothing.
    /// </summary>
    public void Follow()
    {
        NameTagLayout.LayOut(World);
        if (!_measured) return;
        var dt = World.Time.DeltaTime;
        // Eased, so a tag glides up or down as rivals pass each other instead of jumping.
        _lift += (_targetLift - _lift) * MathF.Min(1f, dt * LiftEase);
        _label.WorldOffset = _baseOffset + new Vec3(0f, _lift, 0f);
        var box = new UiRect(_box.X, _box.Y - _lift * _upPixels, _box.Width, _box.Height);
        ScreenBox = box;

        var covers = false;
        if (NameTagLayout.PlayerCarOnScreen(World, out var car))
        {
            var margin = _hidden ? clearance * box.Height : 0f;
            covers = box.Left < car.Right + margin && box.Right > car.Left - margin &&
                     box.Top < car.Bottom + margin && box.Bottom > car.Top - margin;
        }
        _hidden = covers;
        var step = fadeIn > 0f ? dt / fadeIn : 1f;
        // On the start menu the tags would only crowd the title and the buttons; they fade in once the race is on.
        if (OnStartMenu()) _alpha = 0f;
        else if (covers) _alpha = 0f;
        else if (_crowded) _alpha = MathF.Max(0f, _alpha - step);
        else _alpha = MathF.Min(1f, _alpha + step);
        ApplyAlpha();
    }

    private bool OnStartMenu() =>
        Roadstack.Game.UI.MainUI.Instance is { IsDestroyed: false } ui && ReferenceEquals(ui.World, World) &&
        ui.currentPanel is Roadstack.Game.UI.StartGameMenu { IsOpen: true };

    /// <summary>Where the tag would sit unlifted this frame; false when it is behind the camera.</summary>
    internal bool Measure(Roadstack.Engine.Rendering.Camera camera, Vec2 screen)
    {
        _measured = false;
        var anchor = Transform.Position + _baseOffset;
        var point = camera.WorldToScreen(anchor, screen);
        if (point.BehindCamera) return false;
        var perUnit = ProjectionMath.PixelsPerWorldUnit(point.Depth, camera.FieldOfView, screen.Y);
        var above = camera.WorldToScreen(anchor + Vec3.UnitY, screen);
        if (perUnit <= 0f || above.BehindCamera) return false;
        var pixels = Math.Clamp(worldSize * perUnit, minScreenSize * screen.Y, maxScreenSize * screen.Y);
        _label.FontSize = pixels / perUnit;
        var width = pixels * (AvatarWidth + CharWidth * _label.PlainText.Length);
        _box = new UiRect(point.Position.X - width * 0.5f, point.Position.Y - pixels * 0.5f, width, pixels);
        _upPixels = MathF.Max(1e-3f, point.Position.Y - above.Position.Y);
        Depth = point.Depth;
        _measured = true;
        return true;
    }

    /// <summary>Depth in front of the camera at the last measure; nearer tags keep their place.</summary>
    internal float Depth { get; private set; }

    /// <summary>The unlifted box of the last measure.</summary>
    internal UiRect BaseBox => _box;

    /// <summary>Sets how far up the layout wants the tag, in pixels, or fades it out when there is no room for it.</summary>
    internal void Place(float liftPixels, bool crowded)
    {
        _targetLift = liftPixels / _upPixels;
        _crowded = crowded;
    }

    protected override void OnDestroy()
    {
        if (_onPlaces is not null) LevelPlaceController.UnsubscribePlaceUpdate(_onPlaces);
    }

    protected override void OnEnable() => NameTagLayout.Add(this);

    protected override void OnDisable() => NameTagLayout.Remove(this);

    private void OnPlacesUpdated(IReadOnlyDictionary<GameObject, int> places)
    {
        // The parent is the rival; once the tag is gone this fails and the standings drop the subscription.
        var racer = Transform.Parent!.GameObject;
        FitOverRoof(racer);
        if (!places.TryGetValue(racer, out var place)) return;
        var shown = Utils.DisplayedPlace(place, places.Count);
        if (shown == _shownPlace) return;
        _shownPlace = shown;
        _label.Text = TextFor(shown);
    }

    // A merge swaps the rival's model and a hat can crown it: keep the tag clear of whatever it wears on top.
    private void FitOverRoof(GameObject racer)
    {
        var models = racer.GetComponent<CarMergeSystem>()?.modelRoot;
        if (models is null) return;
        var top = float.MinValue;
        TopOf(models, ref top);
        var height = top == float.MinValue ? _designHeight : MathF.Max(_designHeight, top - racer.Transform.Position.Y + roofClearance);
        _baseOffset = new Vec3(_baseOffset.X, height, _baseOffset.Z);
    }

    private static void TopOf(Transform node, ref float top)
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
                top = MathF.Max(top, Vec3.Transform(local, toWorld).Y);
            }
        }
        for (var i = 0; i < node.ChildCount; i++) TopOf(node.GetChild(i), ref top);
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
        // The rim is in world units like the text, so it keeps its share of the line height whatever the distance.
        if (_baseOutline is { } outline)
            _label.Outline = new UiOutline(outline.Color.WithAlpha(outline.Color.A * _alpha), outline.Width * _label.FontSize / worldSize);
    }
}
