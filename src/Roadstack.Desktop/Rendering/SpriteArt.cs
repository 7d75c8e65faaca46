/*
 * Paints small pictures by filling shapes given as signed distances, negative inside, on a square
 * canvas measured in fractions of its side with y pointing down. Paint picks a picture by name and
 * draws it in place or passes its canvas to a helper, while PaintAvatar makes its own canvas and
 * derives a face from a number. Later fills cover earlier ones, so the order of the calls is part
 * of each picture: outline, body, then highlights. A returned canvas belongs to the caller, who
 * has to dispose it.
 */
using static Roadstack.Desktop.Rendering.SpriteCanvas;

namespace Roadstack.Desktop.Rendering;

/// <summary>
/// The game's sprites, painted from code: generic shapes in white (the UI tints them), icons in their own colours,
/// and twenty avatar faces for the "&lt;sprite=N&gt;" sheets.
/// </summary>
public static class SpriteArt
{
    /// <summary>Side of each sprite texture in pixels.</summary>
    public const int Size = 128;

    /// <summary>Number of faces in the avatar sheet.</summary>
    public const int AvatarCount = 20;

    /// <summary>The sheet rich labels use when they name none.</summary>
    public const string AvatarSheet = "avatars";

    private static readonly Vec3 White = Vec3.One;
    /// <summary>
    /// Three steps of one colour: the dark one makes rims, the middle one bodies and the light one
    /// highlights.
    /// </summary>
    private static readonly Vec3 GoldDark = Rgb(0xB8, 0x7A, 0x0E);
    private static readonly Vec3 Gold = Rgb(0xF6, 0xC2, 0x2C);
    private static readonly Vec3 GoldLight = Rgb(0xFF, 0xE2, 0x7A);

    /// <summary>Names of the single sprites, in the order <see cref="Paint"/> knows them.</summary>
    public static readonly string[] Names =
    [
        "white", "circle", "ring", "rounded", "coin", "key", "star", "heart", "arrow", "arrow_left", "arrow_up",
        "arrow_down", "check", "cross", "play", "pause", "lock", "bolt", "flag", "gem", "gear",
        "cheer_0", "cheer_1", "cheer_2", "cheer_3", "cheer_4", "chest", "chest_open", "key_off", "shield", "knockout",
    ];

    /// <summary>Paints the sprite called <paramref name="name"/>; null for a name we have no art for.</summary>
    public static SpriteCanvas? Paint(string name)
    {
        // Made before the name is checked, so the path for an unknown name has to dispose it
        // again.
        var c = new SpriteCanvas(Size);
        var mid = new Vec2(0.5f);
        switch (name)
        {
            case "white":
                // A constant distance of -1 is inside everywhere, so the square is filled right
                // into its corners.
                return c.Fill(_ => -1f, White);
            case "circle":
                // A radius of 0.48 leaves 0.02 of the side free at the edge, about 2.5 of the 128
                // pixels.
                return c.Fill(Circle(mid, 0.48f), White);
            case "ring":
                return c.Fill(Ring(mid, 0.42f, 0.1f), White);
            case "rounded":
                // The box takes half its size: 0.48 each way from the centre spans 0.02 to 0.98.
                return c.Fill(RoundedBox(mid, new Vec2(0.48f), 0.16f), White);
            case "coin":
                // The gold disc that follows is 0.07 smaller in radius, and that difference is the
                // visible rim.
                c.Fill(Circle(mid, 0.48f), GoldDark);
                c.Fill(Circle(mid, 0.41f), Gold);
                c.Fill(Ring(mid, 0.33f, 0.035f), GoldDark, 0.55f);
                c.Fill(Star(mid + new Vec2(0f, 0.01f), 0.2f, 0.09f), GoldLight);
                return c.Fill(Ellipse(new Vec2(0.36f, 0.26f), new Vec2(0.09f, 0.05f)), White, 0.45f);
            case "key":
                {
                    // The hole is cut from the shape rather than painted, so the background shows
                    // through the key's bow.
                    var bow = Subtract(Circle(new Vec2(0.3f, 0.5f), 0.2f), Circle(new Vec2(0.3f, 0.5f), 0.09f));
                    var shaft = RoundedBox(new Vec2(0.64f, 0.5f), new Vec2(0.3f, 0.055f), 0.03f);
                    // Spans 0.51 to 0.69 in height while the shaft ends at 0.555, so the tooth
                    // overlaps the shaft and hangs below it.
                    var tooth1 = RoundedBox(new Vec2(0.8f, 0.6f), new Vec2(0.035f, 0.09f), 0.015f);
                    var tooth2 = RoundedBox(new Vec2(0.67f, 0.58f), new Vec2(0.035f, 0.07f), 0.015f);
                    var key = Union(bow, shaft, tooth1, tooth2);
                    // The joined shape is grown as a whole, so the outline runs round the outside
                    // with no dark seams where the parts meet. It must be painted before the gold,
                    // which covers all but the rim.
                    c.Fill(Offset(key, 0.025f), GoldDark);
                    return c.Fill(key, Gold);
                }
            case "star":
                // The three stars share one centre and keep the inner radius near 0.44 of the
                // outer, so each layer follows the outline of the one below.
                c.Fill(Star(new Vec2(0.5f, 0.53f), 0.48f, 0.21f), GoldDark);
                c.Fill(Star(new Vec2(0.5f, 0.53f), 0.4f, 0.17f), Gold);
                return c.Fill(Star(new Vec2(0.5f, 0.53f), 0.2f, 0.09f), GoldLight, 0.7f);
            case "heart":
                {
                    var heart = Heart(0.46f);
                    c.Fill(heart, Rgb(0xB0, 0x12, 0x2A));
                    c.Fill(Heart(0.39f), Rgb(0xEE, 0x2B, 0x47));
                    return c.Fill(Ellipse(new Vec2(0.33f, 0.33f), new Vec2(0.07f, 0.05f)), White, 0.5f);
                }
            case "arrow":
                // The argument counts clockwise quarter turns: 0 points right, 1 down, 2 left and
                // 3 up.
                return c.Fill(Polygon(ArrowPoints(0)), White);
            case "arrow_down":
                return c.Fill(Polygon(ArrowPoints(1)), White);
            case "arrow_left":
                return c.Fill(Polygon(ArrowPoints(2)), White);
            case "arrow_up":
                return c.Fill(Polygon(ArrowPoints(3)), White);
            case "check":
                // The stroke's thickness comes first, then the points it runs through.
                return c.Fill(Polyline(0.13f, new Vec2(0.18f, 0.52f), new Vec2(0.41f, 0.75f), new Vec2(0.83f, 0.27f)), White);
            case "cross":
                return c.Fill(Union(Segment(new Vec2(0.2f), new Vec2(0.8f), 0.14f), Segment(new Vec2(0.8f, 0.2f), new Vec2(0.2f, 0.8f), 0.14f)), White);
            case "play":
                return c.Fill(Offset(Polygon(new Vec2(0.28f, 0.18f), new Vec2(0.82f, 0.5f), new Vec2(0.28f, 0.82f)), 0.03f), White);
            case "pause":
                return c.Fill(Union(RoundedBox(new Vec2(0.33f, 0.5f), new Vec2(0.1f, 0.32f), 0.04f),
                    RoundedBox(new Vec2(0.67f, 0.5f), new Vec2(0.1f, 0.32f), 0.04f)), White);
            case "lock":
                // The second shape is a half-plane: p.Y - 0.45 is negative above that height, so
                // only the top arc of the ring is kept.
                c.Fill(Intersect(Ring(new Vec2(0.5f, 0.4f), 0.2f, 0.09f), p => p.Y - 0.45f), White);
                // Straight legs carry the arc on from 0.4 to 0.5, past the top of the body at
                // 0.44, so no gap opens between them.
                c.Fill(Union(Segment(new Vec2(0.3f, 0.4f), new Vec2(0.3f, 0.5f), 0.09f), Segment(new Vec2(0.7f, 0.4f), new Vec2(0.7f, 0.5f), 0.09f)), White);
                c.Fill(RoundedBox(new Vec2(0.5f, 0.67f), new Vec2(0.3f, 0.23f), 0.06f), White);
                // Erasing makes the keyhole transparent instead of giving it a colour that a tint
                // would change. It comes last because a later fill would cover it.
                return c.Erase(Union(Circle(new Vec2(0.5f, 0.63f), 0.06f), Segment(new Vec2(0.5f, 0.63f), new Vec2(0.5f, 0.75f), 0.05f)));
            case "bolt":
                return c.Fill(Polygon(new Vec2(0.58f, 0.04f), new Vec2(0.2f, 0.56f), new Vec2(0.46f, 0.56f), new Vec2(0.38f, 0.96f),
                    new Vec2(0.8f, 0.42f), new Vec2(0.53f, 0.42f)), White);
            case "flag":
                c.Fill(Segment(new Vec2(0.22f, 0.1f), new Vec2(0.22f, 0.92f), 0.07f), White);
                return c.Fill(Polygon(new Vec2(0.25f, 0.12f), new Vec2(0.84f, 0.26f), new Vec2(0.25f, 0.52f)), White);
            case "gem":
                // The full outline goes down in the darkest blue, and the two facets painted over
                // it leave that blue showing at the sides. The facets share the corners at 0.38
                // and 0.62, so they meet exactly.
                c.Fill(Polygon(new Vec2(0.28f, 0.2f), new Vec2(0.72f, 0.2f), new Vec2(0.92f, 0.4f), new Vec2(0.5f, 0.88f), new Vec2(0.08f, 0.4f)), Rgb(0x1E, 0x9B, 0xD7));
                c.Fill(Polygon(new Vec2(0.28f, 0.2f), new Vec2(0.72f, 0.2f), new Vec2(0.62f, 0.4f), new Vec2(0.38f, 0.4f)), Rgb(0x9F, 0xE6, 0xFF));
                return c.Fill(Polygon(new Vec2(0.38f, 0.4f), new Vec2(0.62f, 0.4f), new Vec2(0.5f, 0.88f)), Rgb(0x55, 0xC8, 0xF2));
            case "gear":
                {
                    var teeth = new Shape[8];
                    for (var i = 0; i < teeth.Length; i++)
                    {
                        // Eight teeth stand 45 degrees apart; with y pointing down, i = 2 gives
                        // the tooth at the bottom.
                        var a = i * MathF.PI / 4f;
                        var dir = new Vec2(MathF.Cos(a), MathF.Sin(a));
                        // Starts at 0.3 from the centre, inside the disc of radius 0.33, so each
                        // tooth is joined to the wheel.
                        teeth[i] = Segment(mid + dir * 0.3f, mid + dir * 0.43f, 0.14f);
                    }
                    c.Fill(Union(Circle(mid, 0.33f), Union(teeth)), White);
                    return c.Erase(Circle(mid, 0.13f));
                }
            case "shield":
                {
                    // A crest: a flat top, the sides narrowing to a point, and a bar down the middle cut out.
                    var crest = Offset(Polygon(new Vec2(0.2f, 0.14f), new Vec2(0.8f, 0.14f), new Vec2(0.8f, 0.5f),
                        new Vec2(0.5f, 0.9f), new Vec2(0.2f, 0.5f)), 0.04f);
                    c.Fill(crest, White);
                    // Only the inner crest minus the bar is erased, so the bar itself stays white.
                    // It runs from 0.2 to 0.8 and so reaches the frame at both ends.
                    return c.Erase(Subtract(Offset(Polygon(new Vec2(0.3f, 0.24f), new Vec2(0.7f, 0.24f), new Vec2(0.7f, 0.48f),
                        new Vec2(0.5f, 0.76f), new Vec2(0.3f, 0.48f)), 0.01f), RoundedBox(new Vec2(0.5f, 0.5f), new Vec2(0.055f, 0.3f), 0.02f)));
                }
            case "knockout":
                {
                    // A red car on its roof with its dark wheels in the air, and a yellow spark over it.
                    var red = Rgb(0xE8, 0x3A, 0x3A);
                    var tyre = Rgb(0x22, 0x24, 0x2E);
                    // The cabin narrows downwards because the car is upside down. The body is
                    // painted later and covers the cabin's upper edge, down to 0.68.
                    c.Fill(Offset(Polygon(new Vec2(0.3f, 0.64f), new Vec2(0.7f, 0.64f), new Vec2(0.62f, 0.86f), new Vec2(0.38f, 0.86f)), 0.03f), red);
                    c.Fill(Offset(Polygon(new Vec2(0.38f, 0.68f), new Vec2(0.62f, 0.68f), new Vec2(0.57f, 0.8f), new Vec2(0.43f, 0.8f)), 0.01f), Rgb(0xBF, 0xE8, 0xFF));
                    c.Fill(RoundedBox(new Vec2(0.5f, 0.56f), new Vec2(0.44f, 0.12f), 0.06f), red);
                    // The wheels reach from 0.3 to 0.54 and the body starts at 0.44, so they have
                    // to be painted after it to stay whole.
                    c.Fill(Circle(new Vec2(0.26f, 0.42f), 0.12f), tyre);
                    c.Fill(Circle(new Vec2(0.74f, 0.42f), 0.12f), tyre);
                    c.Fill(Circle(new Vec2(0.26f, 0.42f), 0.05f), White);
                    c.Fill(Circle(new Vec2(0.74f, 0.42f), 0.05f), White);
                    // The last argument asks for a star of four points.
                    return c.Fill(Star(new Vec2(0.5f, 0.16f), 0.15f, 0.06f, 4), Gold);
                }
            case "cheer_0":
                return PaintGrin(c);
            case "cheer_1":
                return PaintStarEyes(c);
            case "cheer_2":
                return PaintThumbsUp(c);
            case "cheer_3":
                return PaintFire(c);
            case "cheer_4":
                return PaintParty(c);
            case "chest":
                return PaintChest(c, open: false);
            case "chest_open":
                return PaintChest(c, open: true);
            case "key_off":
                {
                    // Repeats the numbers of the "key" case so both pictures have the same
                    // outline; a change to one has to be made in the other.
                    var bow = Subtract(Circle(new Vec2(0.3f, 0.5f), 0.2f), Circle(new Vec2(0.3f, 0.5f), 0.09f));
                    var key = Union(bow, RoundedBox(new Vec2(0.64f, 0.5f), new Vec2(0.3f, 0.055f), 0.03f),
                        RoundedBox(new Vec2(0.8f, 0.6f), new Vec2(0.035f, 0.09f), 0.015f),
                        RoundedBox(new Vec2(0.67f, 0.58f), new Vec2(0.035f, 0.07f), 0.015f));
                    c.Fill(Offset(key, 0.025f), Rgb(0x2A, 0x2E, 0x38), 0.8f);
                    return c.Fill(key, Rgb(0x5C, 0x64, 0x70), 0.8f);
                }
        }
        // Reached only when no case matched. The match is exact, so a name added to Names needs a
        // case here or it ends in null.
        c.Dispose();
        return null;
    }

    /// <summary>
    /// The dark tone draws outlines, the plank seam and the keyhole, the middle one the body, and
    /// the light one the closed lid.
    /// </summary>
    private static readonly Vec3 WoodDark = Rgb(0x5A, 0x30, 0x12);
    private static readonly Vec3 Wood = Rgb(0xA8, 0x62, 0x2A);
    private static readonly Vec3 WoodLight = Rgb(0xC2, 0x7C, 0x3A);

    // A treasure chest seen from the front: an arched lid over a plank body, gold bands and a lock. Open, the lid
    // stands up behind a glowing hoard.
    private static SpriteCanvas PaintChest(SpriteCanvas c, bool open)
    {
        // The shadow goes first, and the body, which ends at 0.88, hides its upper part.
        c.Fill(Ellipse(new Vec2(0.5f, 0.9f), new Vec2(0.42f, 0.05f)), Rgb(0x10, 0x10, 0x18), 0.3f);
        var body = RoundedBox(new Vec2(0.5f, 0.66f), new Vec2(0.42f, 0.22f), 0.05f);
        Shape lid;
        if (open)
        {
            // Widest at the hinge line, 0.46, and narrower at the top, so the lid seems to lean
            // back.
            lid = Polygon(new Vec2(0.1f, 0.46f), new Vec2(0.9f, 0.46f), new Vec2(0.82f, 0.1f), new Vec2(0.18f, 0.1f));
            c.Fill(Offset(lid, 0.025f), WoodDark);
            c.Fill(lid, Rgb(0x6E, 0x3A, 0x16));
            // The bands are longer than the lid, and the intersection trims them to its slanted
            // sides.
            c.Fill(Intersect(lid, Union(RoundedBox(new Vec2(0.22f, 0.3f), new Vec2(0.05f, 0.3f), 0.01f),
                RoundedBox(new Vec2(0.78f, 0.3f), new Vec2(0.05f, 0.3f), 0.01f))), GoldDark);
            // The part-transparent glow lies over the lid and under the coins, so it has to be
            // filled between the two.
            c.Fill(Star(new Vec2(0.5f, 0.3f), 0.3f, 0.1f, 8), GoldLight, 0.55f);
            // The heap reaches down to 0.55, but the body is painted later from 0.44 on and hides
            // the lower part, so the gold appears to lie inside.
            c.Fill(Ellipse(new Vec2(0.5f, 0.46f), new Vec2(0.38f, 0.09f)), Gold);
            c.Fill(Union(Circle(new Vec2(0.36f, 0.42f), 0.07f), Circle(new Vec2(0.5f, 0.39f), 0.08f), Circle(new Vec2(0.64f, 0.42f), 0.07f)), Gold);
            c.Fill(Union(Circle(new Vec2(0.34f, 0.4f), 0.025f), Circle(new Vec2(0.52f, 0.36f), 0.03f)), GoldLight);
        }
        else
        {
            // Keeps the half of the ellipse above 0.46, an arch from 0.16 down to just past the
            // body's top at 0.44.
            lid = Intersect(Ellipse(new Vec2(0.5f, 0.46f), new Vec2(0.42f, 0.3f)), p => p.Y - 0.46f);
            c.Fill(Offset(lid, 0.025f), WoodDark);
            c.Fill(lid, WoodLight);
            c.Fill(Ellipse(new Vec2(0.38f, 0.26f), new Vec2(0.14f, 0.04f)), White, 0.3f);
        }
        c.Fill(Offset(body, 0.025f), WoodDark);
        c.Fill(body, Wood);
        c.Fill(Intersect(body, Segment(new Vec2(0.1f, 0.66f), new Vec2(0.9f, 0.66f), 0.02f)), WoodDark, 0.6f);
        var bands = Union(RoundedBox(new Vec2(0.22f, 0.6f), new Vec2(0.05f, 0.34f), 0.01f), RoundedBox(new Vec2(0.78f, 0.6f), new Vec2(0.05f, 0.34f), 0.01f));
        // On a closed chest the bands run over body and lid as one. On an open one they stop at
        // the body, since the lid already has its own darker bands.
        c.Fill(Intersect(open ? body : Union(body, lid), bands), Gold);
        // Closed, the plate spans 0.39 to 0.59 and bridges the join between lid and body; open, it
        // moves down to 0.48 to 0.68 and sits on the body alone.
        var plate = RoundedBox(new Vec2(0.5f, open ? 0.58f : 0.49f), new Vec2(0.08f, 0.1f), 0.03f);
        c.Fill(Offset(plate, 0.02f), GoldDark);
        c.Fill(plate, Gold);
        // Has to match the height used for the plate, or the keyhole slips off its centre.
        var hole = open ? 0.58f : 0.49f;
        return c.Fill(Union(Circle(new Vec2(0.5f, hole - 0.02f), 0.025f), Segment(new Vec2(0.5f, hole - 0.02f), new Vec2(0.5f, hole + 0.04f), 0.025f)), WoodDark);
    }

    // The merge cheers: bright, bold pictures that read at a glance in the corner of a race.
    private static readonly Vec3 FaceYellow = Rgb(0xFF, 0xD2, 0x3F);
    private static readonly Vec3 FaceRim = Rgb(0xE0, 0x9A, 0x1A);
    private static readonly Vec3 Ink = Rgb(0x4A, 0x24, 0x10);
    private static readonly Vec3 Tongue = Rgb(0xF2, 0x5C, 0x6E);

    /// <summary>
    /// Shared base of the grin and the star-eyed face. It covers the middle of the canvas, so it
    /// has to be painted before any feature.
    /// </summary>
    private static void PaintFace(SpriteCanvas c)
    {
        c.Fill(Circle(new Vec2(0.5f), 0.47f), FaceRim);
        c.Fill(Circle(new Vec2(0.5f), 0.43f), FaceYellow);
        c.Fill(Ellipse(new Vec2(0.36f, 0.22f), new Vec2(0.12f, 0.06f)), White, 0.4f);
    }

    // A wide open laugh under two happy arcs.
    private static SpriteCanvas PaintGrin(SpriteCanvas c)
    {
        PaintFace(c);
        // The middle point has the smaller y and so lies higher, which bends the stroke into a
        // raised arc.
        c.Fill(Polyline(0.055f, new Vec2(0.27f, 0.43f), new Vec2(0.34f, 0.34f), new Vec2(0.41f, 0.43f)), Ink);
        c.Fill(Polyline(0.055f, new Vec2(0.59f, 0.43f), new Vec2(0.66f, 0.34f), new Vec2(0.73f, 0.43f)), Ink);
        // Here 0.57 - p.Y is negative below that height, so the lower part of the circle remains:
        // flat on top, round down to 0.82.
        var mouth = Intersect(Circle(new Vec2(0.5f, 0.55f), 0.27f), p => 0.57f - p.Y);
        c.Fill(mouth, Ink);
        // The teeth are the strip of the mouth above 0.65, so they follow its outline at the
        // corners.
        c.Fill(Intersect(mouth, p => p.Y - 0.65f), White);
        // This circle's centre is below the mouth, so only its top, from 0.74 to 0.82, shows as a
        // tongue.
        c.Fill(Intersect(mouth, Circle(new Vec2(0.5f, 0.86f), 0.12f)), Tongue);
        c.Fill(Circle(new Vec2(0.2f, 0.58f), 0.06f), Tongue, 0.45f);
        return c.Fill(Circle(new Vec2(0.8f, 0.58f), 0.06f), Tongue, 0.45f);
    }

    // Eyes turned into red stars, mouth open in awe.
    private static SpriteCanvas PaintStarEyes(SpriteCanvas c)
    {
        PaintFace(c);
        var red = Rgb(0xFF, 0x3B, 0x4E);
        // The two positions mirror each other about 0.5.
        foreach (var x in new[] { 0.33f, 0.67f })
        {
            c.Fill(Star(new Vec2(x, 0.41f), 0.16f, 0.075f), Rgb(0xB0, 0x12, 0x2A));
            c.Fill(Star(new Vec2(x, 0.41f), 0.13f, 0.06f), red);
        }
        var mouth = Intersect(Circle(new Vec2(0.5f, 0.6f), 0.2f), p => 0.63f - p.Y);
        c.Fill(mouth, Ink);
        return c.Fill(Intersect(mouth, Circle(new Vec2(0.5f, 0.86f), 0.1f)), Tongue);
    }

    // A yellow fist, thumb up, in a blue cuff.
    private static SpriteCanvas PaintThumbsUp(SpriteCanvas c)
    {
        var fist = RoundedBox(new Vec2(0.56f, 0.64f), new Vec2(0.24f, 0.2f), 0.09f);
        var thumb = RoundedBox(new Vec2(0.44f, 0.33f), new Vec2(0.085f, 0.2f), 0.08f);
        // The thumb ends at 0.53 and the fist begins at 0.44, so they overlap and get one outline
        // without a line between them.
        var hand = Union(fist, thumb);
        c.Fill(Offset(hand, 0.03f), FaceRim);
        c.Fill(hand, FaceYellow);
        for (var i = 0; i < 3; i++)
        {
            // Gives the lines between the fingers at heights 0.56, 0.66 and 0.76.
            var y = 0.56f + i * 0.1f;
            c.Fill(Segment(new Vec2(0.58f, y), new Vec2(0.76f, y), 0.03f), FaceRim);
        }
        // The cuff's right edge, 0.32, is where the fist begins, so it covers the outline on that
        // side.
        c.Fill(RoundedBox(new Vec2(0.22f, 0.64f), new Vec2(0.1f, 0.24f), 0.03f), Rgb(0x1F, 0x6F, 0xE0));
        return c.Fill(Ellipse(new Vec2(0.42f, 0.24f), new Vec2(0.03f, 0.06f)), White, 0.5f);
    }

    // A flame in three layers, red outside to yellow at the heart.
    private static SpriteCanvas PaintFire(SpriteCanvas c)
    {
        // Each smaller layer is centred lower, so the bases stay close together while the tips
        // drop from 0.04 to about 0.29 and 0.53.
        c.Fill(FlameShape(new Vec2(0.5f, 0.66f), 1f), Rgb(0xE8, 0x38, 0x1E));
        c.Fill(FlameShape(new Vec2(0.5f, 0.72f), 0.7f), Rgb(0xFF, 0x8A, 0x1F));
        return c.Fill(FlameShape(new Vec2(0.5f, 0.78f), 0.4f), Rgb(0xFF, 0xE0, 0x4A));
    }

    /// <summary>
    /// A round base with one tall tongue and a shorter one on each side. The point given is the
    /// centre of the base, not its lowest edge, and every offset is multiplied by s, so the flame
    /// shrinks towards that point.
    /// </summary>
    private static Shape FlameShape(Vec2 bottom, float s) => Union(
        Circle(bottom, 0.27f * s),
        Polygon(bottom + new Vec2(-0.26f, -0.04f) * s, bottom + new Vec2(0.02f, -0.62f) * s, bottom + new Vec2(0.26f, -0.04f) * s),
        Polygon(bottom + new Vec2(-0.27f, 0f) * s, bottom + new Vec2(-0.25f, -0.38f) * s, bottom + new Vec2(-0.08f, -0.12f) * s),
        Polygon(bottom + new Vec2(0.27f, 0f) * s, bottom + new Vec2(0.28f, -0.34f) * s, bottom + new Vec2(0.1f, -0.12f) * s));

    // A party popper going off: a striped cone, streamers and confetti.
    private static SpriteCanvas PaintParty(SpriteCanvas c)
    {
        var cone = Polygon(new Vec2(0.1f, 0.92f), new Vec2(0.3f, 0.4f), new Vec2(0.62f, 0.72f));
        c.Fill(Offset(cone, 0.02f), Rgb(0x4B, 0x2A, 0x9A));
        c.Fill(cone, Rgb(0x8E, 0x5C, 0xF7));
        // Both stripes run parallel to the cone's open edge, and the intersection cuts off their
        // ends.
        c.Fill(Intersect(cone, Union(Segment(new Vec2(0.12f, 0.55f), new Vec2(0.45f, 0.88f), 0.06f),
            Segment(new Vec2(0.2f, 0.42f), new Vec2(0.6f, 0.82f), 0.06f))), Gold);
        c.Fill(Polyline(0.04f, new Vec2(0.48f, 0.5f), new Vec2(0.56f, 0.36f), new Vec2(0.52f, 0.24f), new Vec2(0.62f, 0.1f)), Rgb(0xFF, 0x4F, 0x9A));
        c.Fill(Polyline(0.04f, new Vec2(0.55f, 0.58f), new Vec2(0.7f, 0.5f), new Vec2(0.78f, 0.58f), new Vec2(0.92f, 0.5f)), Rgb(0x2E, 0xB8, 0xF0));
        var confetti = new (Vec2 At, Vec3 Color)[]
        {
            (new Vec2(0.78f, 0.2f), Rgb(0x3D, 0xD1, 0x6E)), (new Vec2(0.86f, 0.36f), Gold), (new Vec2(0.7f, 0.32f), Rgb(0xFF, 0x4F, 0x9A)),
            (new Vec2(0.4f, 0.16f), Rgb(0x2E, 0xB8, 0xF0)), (new Vec2(0.9f, 0.72f), Rgb(0xFF, 0x8A, 0x1F)), (new Vec2(0.66f, 0.12f), Gold),
        };
        foreach (var (at, color) in confetti) c.Fill(Circle(at, 0.035f), color);
        return c;
    }

    /// <summary>Face <paramref name="index"/> of the avatar sheet: a background colour of its own, mixed with skin, hair and expression.</summary>
    public static SpriteCanvas PaintAvatar(int index)
    {
        // Holds twenty colours, as many as AvatarCount, so faces 0 to 19 each have their own; face
        // 20 would start again at the first.
        var backgrounds = new[]
        {
            Rgb(0x4F, 0x8D, 0xF5), Rgb(0xF5, 0x7F, 0x4F), Rgb(0x6C, 0xC9, 0x6A), Rgb(0xB1, 0x6C, 0xE0), Rgb(0xF2, 0xC1, 0x3D),
            Rgb(0x3F, 0xC1, 0xC9), Rgb(0xE8, 0x5D, 0x8A), Rgb(0x8A, 0x9B, 0xB0), Rgb(0xF0, 0x9A, 0x3E), Rgb(0x5A, 0x6F, 0xE8),
            Rgb(0xD8, 0x3B, 0x3B), Rgb(0x2E, 0x9E, 0x5B), Rgb(0x9C, 0x5B, 0x2E), Rgb(0x1F, 0x7A, 0xB8), Rgb(0xC7, 0xD9, 0x3A),
            Rgb(0x7A, 0x3F, 0xB8), Rgb(0xFF, 0x7A, 0xC8), Rgb(0x2F, 0x4F, 0x6F), Rgb(0x9F, 0xE0, 0xD8), Rgb(0xB8, 0x2E, 0x6E),
        };
        var skins = new[] { Rgb(0xFF, 0xDB, 0xB8), Rgb(0xF1, 0xC2, 0x94), Rgb(0xD7, 0x9F, 0x6E), Rgb(0xA8, 0x6E, 0x44), Rgb(0x7A, 0x4B, 0x2D) };
        var hairs = new[] { Rgb(0x2B, 0x1B, 0x12), Rgb(0x6B, 0x3E, 0x1F), Rgb(0xE3, 0xB9, 0x5B), Rgb(0xC2, 0x46, 0x1E), Rgb(0x1F, 0x1F, 0x26), Rgb(0x9A, 0x9A, 0xA3) };
        var dark = Rgb(0x2A, 0x20, 0x24);

        // The remainder wraps large numbers, but a negative index can give a negative remainder
        // and fail as an array index.
        var bg = backgrounds[index % backgrounds.Length];
        // The factors 3 and 5 share no divisor with the list lengths 5 and 6, so each list is used
        // in full before it repeats. Face 7 gets skin 22 % 5 = 2 and hair 37 % 6 = 1.
        var skin = skins[(index * 3 + 1) % skins.Length];
        var hair = hairs[(index * 5 + 2) % hairs.Length];
        // Neighbours share a style because of the whole-number division: faces 0 and 1 get style
        // 0, 6 and 7 get style 3, and 8 starts over.
        var hairStyle = (index / 2) % 4;
        var mouth = index % 3;
        // Among the twenty faces this picks 3, 5, 10, 12, 17 and 19.
        var glasses = index % 7 == 3 || index % 7 == 5;

        var c = new SpriteCanvas(Size);
        c.Fill(Circle(new Vec2(0.5f), 0.49f), bg);
        var head = new Vec2(0.5f, 0.56f);
        // Shoulders first so the head sits over them.
        c.Fill(Intersect(Ellipse(new Vec2(0.5f, 1.02f), new Vec2(0.36f, 0.22f)), Circle(new Vec2(0.5f), 0.49f)), Vec3.Lerp(bg, dark, 0.35f));
        if (hairStyle == 3) c.Fill(Ellipse(new Vec2(0.5f, 0.6f), new Vec2(0.31f, 0.33f)), hair); // long hair behind the face
        c.Fill(Circle(head, 0.27f), skin);
        switch (hairStyle)
        {
            case 0:
                // The hair's circle is 0.015 larger than the head, so it stands out a little
                // around it, and the cut at 0.46 makes a straight fringe.
                c.Fill(Intersect(Circle(head, 0.285f), p => p.Y - 0.46f), hair);
                break;
            case 1:
                // The cut slopes with x: hair reaches down to 0.52 at x = 0.3 but only to 0.32 at
                // x = 0.7, which gives a side parting.
                c.Fill(Intersect(Circle(head, 0.285f), p => p.Y - 0.42f + (p.X - 0.5f) * 0.5f), hair);
                break;
            case 2:
                c.Fill(Union(Circle(new Vec2(0.4f, 0.32f), 0.11f), Circle(new Vec2(0.52f, 0.28f), 0.12f), Circle(new Vec2(0.64f, 0.33f), 0.1f)), hair);
                break;
            default:
                // Style 3 adds this fringe to the long hair already painted behind the head.
                c.Fill(Intersect(Circle(head, 0.285f), p => p.Y - 0.44f), hair);
                break;
        }
        // Eyes and glasses share this height, so moving it keeps them together.
        var eyeY = 0.57f;
        if (index % 4 == 1)
        {
            // Happy closed eyes.
            c.Fill(Polyline(0.03f, new Vec2(0.36f, eyeY + 0.01f), new Vec2(0.4f, eyeY - 0.025f), new Vec2(0.44f, eyeY + 0.01f)), dark);
            c.Fill(Polyline(0.03f, new Vec2(0.56f, eyeY + 0.01f), new Vec2(0.6f, eyeY - 0.025f), new Vec2(0.64f, eyeY + 0.01f)), dark);
        }
        else
        {
            c.Fill(Circle(new Vec2(0.4f, eyeY), 0.032f), dark);
            c.Fill(Circle(new Vec2(0.6f, eyeY), 0.032f), dark);
        }
        if (glasses)
        {
            c.Fill(Ring(new Vec2(0.4f, eyeY), 0.065f, 0.022f), dark);
            c.Fill(Ring(new Vec2(0.6f, eyeY), 0.065f, 0.022f), dark);
            // The bridge joins the two rings at their centre lines: 0.4 + 0.065 = 0.465 and 0.6 -
            // 0.065 = 0.535.
            c.Fill(Segment(new Vec2(0.465f, eyeY), new Vec2(0.535f, eyeY), 0.02f), dark);
        }
        c.Fill(Circle(new Vec2(0.33f, 0.65f), 0.035f), Rgb(0xF2, 0x8B, 0x8B), 0.5f);
        c.Fill(Circle(new Vec2(0.67f, 0.65f), 0.035f), Rgb(0xF2, 0x8B, 0x8B), 0.5f);
        switch (mouth)
        {
            case 0:
                // The middle point is the lowest, at 0.73 against 0.69 for the ends, which makes a
                // smile.
                c.Fill(Polyline(0.03f, new Vec2(0.42f, 0.69f), new Vec2(0.46f, 0.72f), new Vec2(0.5f, 0.73f), new Vec2(0.54f, 0.72f), new Vec2(0.58f, 0.69f)), dark);
                break;
            case 1:
                // Keeps the lower half of the circle, an open mouth with a flat top.
                c.Fill(Intersect(Circle(new Vec2(0.5f, 0.68f), 0.07f), p => 0.68f - p.Y), dark);
                break;
            default:
                c.Fill(Segment(new Vec2(0.44f, 0.71f), new Vec2(0.56f, 0.71f), 0.03f), dark);
                break;
        }
        return c;
    }

    private static Shape Heart(float scale)
    {
        // The numbers below are drawn for a scale of 0.46, where s is 1. A scale of 0.39 gives
        // about 0.85 and shrinks each offset towards the centre, leaving an even-looking rim.
        var s = scale / 0.46f;
        var left = Circle(new Vec2(0.5f - 0.2f * s, 0.5f - 0.13f * s), 0.23f * s);
        var right = Circle(new Vec2(0.5f + 0.2f * s, 0.5f - 0.13f * s), 0.23f * s);
        // The triangle joins the two lobes and ends in the lower point, at 0.92 for full size.
        var tip = Polygon(new Vec2(0.5f - 0.42f * s, 0.5f - 0.05f * s), new Vec2(0.5f + 0.42f * s, 0.5f - 0.05f * s), new Vec2(0.5f, 0.5f + 0.42f * s));
        return Union(left, right, tip);
    }

    // A right-pointing arrow turned by quarter turns clockwise on the y-down sprite.
    private static Vec2[] ArrowPoints(int quarterTurns)
    {
        // A new array on each call, so turning the points in place cannot affect another arrow.
        Vec2[] right =
        [
            new(0.12f, 0.39f), new(0.52f, 0.39f), new(0.52f, 0.16f), new(0.9f, 0.5f),
            new(0.52f, 0.84f), new(0.52f, 0.61f), new(0.12f, 0.61f),
        ];
        for (var i = 0; i < right.Length; i++)
        {
            var p = right[i] - new Vec2(0.5f);
            // Turns about the centre, which the line above moved to zero: the tip (0.9, 0.5)
            // becomes (0.4, 0), then (0, 0.4), and ends at (0.5, 0.9), pointing down.
            for (var q = 0; q < quarterTurns; q++) p = new Vec2(-p.Y, p.X);
            right[i] = p + new Vec2(0.5f);
        }
        return right;
    }

    /// <summary>
    /// Maps bytes to the range 0 to 1, so 0xFF gives exactly 1.
    /// </summary>
    private static Vec3 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);
}
