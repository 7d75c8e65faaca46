/*
 * Draws the UI for one frame when Draw is called: text that follows world objects first, then the
 * node trees of the root canvases. DrawNode recurses down a tree with an offset that shifts a
 * pressed button and what lies on it, handing images, labels and models to their own methods. Text
 * goes through Layout, which keeps a TextBlock per label between frames, and then DrawBlock. Draw
 * sets the world and target height that the deeper calls read from fields, and has the UI shader
 * begun around the whole pass. Model draws go to the world pass, after which the shader has to be
 * begun again.
 */
using Raylib_cs;
using Roadstack.Engine.Platform;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;
using Transform = Roadstack.Engine.Scene.Transform;

namespace Roadstack.Desktop.Rendering;

/// <summary>
/// Draws the UI over the world: labels that follow world objects, then each root canvas in sort order, its tree
/// depth first (parents before children, later siblings on top). Images, labels, rich labels with inline sprites,
/// buttons with their pressed look, and models placed inside the UI.
/// </summary>
public sealed class UiPass
{
    /// <summary>Degrees per fan segment of a radial fill; fine enough to look round on a big button.</summary>
    private const float RadialStepDegrees = 4f;

    private readonly SpriteLibrary _sprites;
    private readonly FontLibrary _fonts;
    private readonly WorldPass _world;
    /// <summary>
    /// Takes an "rt:" key and gives the texture to show; on null DrawImage draws nothing for that
    /// image.
    /// </summary>
    private readonly Func<string, Texture2D?> _renderTexture;
    private readonly DebugLog _log;
    private readonly UiShader _shader;
    // Layouts by label. Blocks of labels that are gone go back to a free list, so a label that turns up in the
    // race (a rival's tag, laid with its row) takes a block that is already made.
    private readonly Dictionary<UiText, TextBlock> _blocks = new(256, ReferenceEqualityComparer.Instance);
    private readonly Stack<TextBlock> _freeBlocks = new(64);
    private readonly List<UiText> _goneLabels = new(64);
    /// <summary>
    /// Blocks made in the constructor; once the free list is empty, Layout creates further ones as
    /// labels need them.
    /// </summary>
    private const int BlocksAhead = 48;
    /// <summary>
    /// Counted in Draw calls, so a destroyed label can hold its block for up to 600 of them before
    /// the sweep takes it back.
    /// </summary>
    private const int SweepEveryFrames = 600;
    private long _frames;
    private readonly List<WorldLabel> _worldLabels = new(64);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    /// <summary>
    /// Held in a field because turning the method into a delegate at each draw would allocate.
    /// </summary>
    private readonly TextBlock.SpriteDrawer _inlineSprite;
    private GameWorld? _currentWorld;
    /// <summary>
    /// Set with the alpha below by DrawBlock before it draws: the sprite callback receives only an
    /// index and a box, so the label's sheet and fade reach it through these fields.
    /// </summary>
    private string? _inlineSheet;
    private float _inlineAlpha;
    private int _targetHeight;
    private readonly List<(ModelRenderer Renderer, System.Numerics.Matrix4x4 Relative)> _viewParts = new(8);
    /// <summary>
    /// A depth and not a flag, so leaving a model view nested in another still counts as being
    /// inside the outer one.
    /// </summary>
    private int _insideModelView;

    public UiPass(SpriteLibrary sprites, FontLibrary fonts, WorldPass world, Func<string, Texture2D?> renderTexture, DebugLog log, UiShader shader)
    {
        _shader = shader;
        _sprites = sprites;
        _fonts = fonts;
        _world = world;
        _renderTexture = renderTexture;
        _log = log;
        _inlineSprite = DrawInlineSprite;
        for (var i = 0; i < BlocksAhead; i++) _freeBlocks.Push(new TextBlock());
    }

    public void Draw(GameWorld world, int width, int height)
    {
        _currentWorld = world;
        _targetHeight = height;
        _shader.Begin();
        DrawWorldLabels(world, width, height);
        var canvases = world.Ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            // A canvas that is not a root is skipped here because the walk down from its root
            // reaches it as an ordinary node.
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            DrawNode(canvas.Transform, Vec2.Zero);
        }
        // Sends the queued quads while the UI shader is still in force, before End leaves it.
        Rlgl.DrawRenderBatchActive();
        _shader.End();
        _currentWorld = null;
        if (++_frames % SweepEveryFrames == 0) SweepBlocks();
    }

    private void SweepBlocks()
    {
        foreach (var (label, block) in _blocks)
        {
            if (label.IsDestroyed) _goneLabels.Add(label);
        }
        // Removal waits until the walk over the dictionary is done. The block is looked up and
        // pushed before its entry goes, and keeps its old layout until Layout calls Forget on it.
        for (var i = 0; i < _goneLabels.Count; i++)
        {
            _freeBlocks.Push(_blocks[_goneLabels[i]]);
            _blocks.Remove(_goneLabels[i]);
        }
        // Also drops the references to destroyed labels, which would otherwise stay reachable
        // until the next sweep.
        _goneLabels.Clear();
    }

    private void DrawWorldLabels(GameWorld world, int width, int height)
    {
        var camera = world.Render.MainCamera;
        if (camera is null || !camera.IsActiveAndEnabled) return;
        _worldLabels.Clear();
        world.FindObjectsOfType(_worldLabels);
        if (_worldLabels.Count == 0) return;
        var t = camera.Transform;
        var screen = new Vec2(width, height);
        for (var i = 0; i < _worldLabels.Count; i++)
        {
            var label = _worldLabels[i];
            if (!label.IsActiveAndEnabled || label.Color.A <= 0f) continue;
            if (!label.TryGetScreenPlacement(t.Position, t.Rotation, camera.FieldOfView, screen, camera.Near, out var at, out var pixels)) continue;
            // Text under two pixels high could not be read, so its layout is spared.
            if (pixels < 2f) continue;
            // Centred on the point; the fog that hides far objects fades their labels too.
            var distance = Vec3.Distance(label.WorldPosition, t.Position);
            var fade = world.Render.FogVisibility(distance);
            // The wrap width is in the label's own units and scales as the font does: font size
            // 0.5 shown at 20 pixels is 40 pixels per unit, so a width of 3 wraps at 120. No wrap
            // width gives 0, which TextBlock takes as no wrapping; the floor keeps a zero font
            // size from dividing by zero.
            var wrap = label.WrapWidth is float w ? w * pixels / MathF.Max(label.FontSize, 1e-4f) : 0f;
            var block = Layout(label, pixels, wrap);
            // The box has exactly the block's size, so middle-centre alignment adds no shift of
            // its own and only centres shorter lines.
            var box = new UiRect(at.X - block.Width * 0.5f, at.Y - block.Height * 0.5f, block.Width, block.Height);
            DrawBlock(label, block, box, UiTextAlignment.MiddleCenter, pixels / MathF.Max(label.FontSize, 1e-4f), fade);
        }
    }

    private void DrawNode(Transform node, Vec2 offset)
    {
        var go = node.GameObject;
        // Returning here leaves out the children too, so an inactive object hides its whole
        // subtree.
        if (!go.ActiveSelf) return;

        // A held button sinks a little, with everything on it.
        if (go.TryGetComponent<UiButton>(out var button) && button.IsPressed && button.IsActiveAndEnabled)
        {
            var rect = UiLayout.GetScreenRect(go, out _);
            // Four percent of the height but at least one pixel: 100 high sinks 4, 10 high sinks
            // 1. The offset is passed by value, so siblings stay put, while a pressed button
            // inside another adds its own shift.
            offset += new Vec2(0f, MathF.Max(1f, rect.Height * 0.04f));
        }
        if (go.TryGetComponent<UiImage>(out var image) && image.Enabled) DrawImage(image, offset);
        // World labels are left out because DrawWorldLabels has already drawn them at their
        // projected place.
        if (go.TryGetComponent<UiText>(out var text) && text.Enabled && text is not WorldLabel) DrawLabel(text, offset);
        if (go.TryGetComponent<UiModelView>(out var view) && view.Enabled)
        {
            // The whole group in one framing; its parts are not drawn again one by one below.
            if (view.Collect(_viewParts, out var bounds))
            {
                var rect = UiLayout.GetScreenRect(go, out _);
                _world.DrawGroupInBox(_currentWorld!, _viewParts, bounds, view.FitScale(bounds), Shift(rect, offset), _targetHeight);
                // The world pass has just drawn with its own state; what follows in the tree must
                // go through the UI shader again.
                _shader.Begin();
            }
            // Emptied before the recursion, since a model view further down fills the same list.
            _viewParts.Clear();
            _insideModelView++;
            for (var i = 0; i < node.ChildCount; i++) DrawNode(node.GetChild(i), offset);
            _insideModelView--;
            return;
        }
        // Inside a model view only this step is skipped; images and labels below it are still
        // drawn by the same walk.
        if (_insideModelView == 0 && go.TryGetComponent<ModelRenderer>(out var model) && model.Enabled)
        {
            var rect = UiLayout.GetScreenRect(go, out _);
            _world.DrawInBox(_currentWorld!, model, Shift(rect, offset), _targetHeight);
            _shader.Begin();
        }
        for (var i = 0; i < node.ChildCount; i++) DrawNode(node.GetChild(i), offset);
    }

    private readonly Dictionary<Roadstack.Engine.Rendering.RenderTextureRef, string> _textureKeys = new();

    // Built once per texture so drawing a live preview makes no string each frame.
    private string KeyOf(Roadstack.Engine.Rendering.RenderTextureRef target)
    {
        if (!_textureKeys.TryGetValue(target, out var key))
        {
            key = UiImageSource.SpriteIdFor(target.Name);
            _textureKeys[target] = key;
        }
        return key;
    }

    private void DrawImage(UiImage image, Vec2 offset)
    {
        var color = TintFor(image, image.Color);
        if (color.A <= 0f) return;
        var rect = Shift(image.GetScreenRect(), offset);
        // An empty rectangle has nothing to show, and Vertex divides by both sizes.
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var tint = color.ToColor();

        Texture2D texture;
        var flipY = false;
        // A texture set directly wins over the sprite id, which is examined only when there is
        // none.
        if (image.Texture is not null || image.SpriteId is { } id && id.StartsWith(UiImageSource.RenderTexturePrefix, StringComparison.Ordinal))
        {
            // Render targets come out upside down. One that no camera has drawn yet shows nothing.
            var key = image.Texture is { } target ? KeyOf(target) : image.SpriteId!;
            if (_renderTexture(key) is not { } rt) return;
            texture = rt;
            flipY = true;
        }
        else if (image.SpriteId is null)
        {
            // With no sprite named, a white texture times the tint gives a plain coloured
            // rectangle.
            texture = _sprites.White;
        }
        else if (image.SpriteId == "rounded" && image.ImageType == UiImageType.Simple)
        {
            // Drawn as a shape so the corners stay round however the rectangle is stretched.
            var r = image.PreserveAspect ? UiImage.FitAspect(rect, 1f) : rect;
            Raylib.DrawRectangleRounded(ToRectangle(r), 0.5f, 10, tint);
            return;
        }
        else if (!_sprites.TryGet(image.SpriteId, out texture))
        {
            // Add returns true only the first time a name is seen, so a missing sprite is logged
            // once and not at every frame.
            if (_reportedMissing.Add(image.SpriteId)) _log.Warning($"No sprite named '{image.SpriteId}' (on '{image.Name}'); drawing a plain rectangle.");
            texture = _sprites.White;
        }

        // The shape comes from the texture, so this has to wait until one is chosen: 200 by 100
        // gives a ratio of 2. The floor of 1 guards the division against a zero height.
        if (image.PreserveAspect) rect = UiImage.FitAspect(rect, texture.Width / (float)Math.Max(1, texture.Height));

        if (image.ImageType == UiImageType.Filled)
        {
            if (image.FillAmount <= 0f) return;
            if (image.FillMethod == UiFillMethod.Radial360)
            {
                image.GetRadialSweep(out var start, out var end);
                DrawRadial(texture, rect, start, end, tint, flipY);
                return;
            }
            var filled = image.GetFilledRect(rect);
            // The picture is drawn at full size and clipped to the filled part, so a partly filled
            // bar is cut off and not squeezed.
            GlState.BeginScissor(filled.X, filled.Y, filled.Width, filled.Height, _targetHeight);
            DrawTexture(texture, rect, tint, flipY);
            GlState.EndScissor();
            return;
        }
        DrawTexture(texture, rect, tint, flipY);
    }

    private void DrawLabel(UiText label, Vec2 offset)
    {
        var color = TintFor(label, label.Color);
        if (color.A <= 0f || label.Text.Length == 0) return;
        var rect = Shift(label.GetScreenRect(out var pixelsPerUnit), offset);
        // Font units to pixels by the vertical scale: size 24 at 1.5 pixels per unit is 36. The
        // wrap width below uses the horizontal scale instead.
        var size = label.FontSize * pixelsPerUnit.Y;
        if (size < 1f) return;
        var wrap = label.WrapWidth is float w ? w * pixelsPerUnit.X : 0f;
        var block = Layout(label, size, wrap);
        DrawBlock(label, block, rect, label.Alignment, pixelsPerUnit.Y, 1f);
    }

    private TextBlock Layout(UiText label, float size, float wrap)
    {
        if (!_blocks.TryGetValue(label, out var block))
        {
            block = _freeBlocks.Count > 0 ? _freeBlocks.Pop() : new TextBlock();
            // A recycled block still holds its former label. Rich text is compared by run version,
            // font, size and wrap alone, so two labels both at version 3 could match and the old
            // glyphs would be shown.
            block.Forget();
            _blocks.Add(label, block);
        }
        var font = label.Bold ? _fonts.Bold : _fonts.Regular;
        // The rich case is tested first because a rich label is also a UiText and would otherwise
        // be laid out from its plain text.
        if (label is UiRichText rich) block.Update(rich, font, size, wrap);
        else block.Update(label.Text, font, size, wrap);
        return block;
    }

    private void DrawBlock(UiText label, TextBlock block, UiRect rect, UiTextAlignment alignment, float pixelsPerUnit, float alphaScale)
    {
        var color = TintFor(label, label.Color).ToColor(alphaScale);
        _inlineSheet = (label as UiRichText)?.SpriteSheet;
        _inlineAlpha = color.A / 255f;
        var outlined = label.Outline is { } outline && outline.Width > 0f && outline.Color.A > 0f;
        // The one-quad outline needs both the working shader and a face with a distance field;
        // lacking either, the copies below are used. Font is set by now, as Layout has run on the
        // block.
        if (outlined && _shader.Valid && block.Font!.HasDistanceField)
        {
            block.Draw(rect, alignment, color, Vec2.Zero, _inlineSprite, label.Outline!.Value.Color.ToColor(alphaScale), label.Outline.Value.Width * pixelsPerUnit);
            return;
        }
        if (outlined)
        {
            // A face without a distance field: the outline as the glyphs shifted eight ways.
            var w = label.Outline!.Value.Width * pixelsPerUnit;
            var oc = label.Outline.Value.Color.ToColor(alphaScale);
            for (var i = 0; i < 8; i++)
            {
                var angle = i * MathF.PI / 4f;
                // Copies lie 45 degrees apart at the outline's width: for 2 pixels the second is
                // shifted by about (1.41, 1.41). The null drawer leaves inline sprites out of
                // them; the final draw puts fill and sprites on top.
                block.Draw(rect, alignment, oc, new Vec2(MathF.Cos(angle), MathF.Sin(angle)) * w, null);
            }
        }
        block.Draw(rect, alignment, color, Vec2.Zero, _inlineSprite);
    }

    private void DrawInlineSprite(int index, UiRect box)
    {
        // A sprite that is not found leaves a gap, as its width is already part of the laid-out
        // line.
        if (!_sprites.TryGetFromSheet(_inlineSheet, index, out var texture)) return;
        // White keeps the sprite's own colours; only the label's alpha is passed on, so sprites
        // fade along with their text.
        DrawTexture(texture, box, new Color((byte)255, (byte)255, (byte)255, (byte)(_inlineAlpha * 255f)), false);
    }

    private static void DrawTexture(Texture2D texture, UiRect rect, Color tint, bool flipY)
    {
        // A negative source height makes raylib draw the texture flipped vertically.
        var source = new Rectangle(0, 0, texture.Width, flipY ? -texture.Height : texture.Height);
        Raylib.DrawTexturePro(texture, source, ToRectangle(rect), Vec2.Zero, 0f, tint);
    }

    /// <summary>A pie of the rectangle from <paramref name="startDegrees"/> to <paramref name="endDegrees"/> (screen degrees, clockwise).</summary>
    private static void DrawRadial(Texture2D texture, UiRect rect, float startDegrees, float endDegrees, Color tint, bool flipY)
    {
        var sweep = endDegrees - startDegrees;
        // Rounded up so that no segment exceeds the step: 90 degrees take 23 segments, a full turn
        // 90. At least one, so an empty sweep does not divide by zero below.
        var steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / RadialStepDegrees));
        var center = rect.Center;
        // Culling applies when a batch is sent, not when it is queued. Earlier quads therefore go
        // out before it is switched off, and the pie before it is switched on again.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Makes room for the whole fan beforehand, three vertices a segment, so the batch does not
        // fill up part-way.
        Rlgl.CheckRenderBatchLimit(steps * 3);
        // rlgl starts a new draw with its default texture when the primitive kind changes, so bind after Begin.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var previous = EdgePoint(rect, startDegrees);
        for (var s = 1; s <= steps; s++)
        {
            // Worked out from the start angle each time, so rounding does not add up and the last
            // point falls on the end angle.
            var next = EdgePoint(rect, startDegrees + sweep * s / steps);
            Vertex(rect, center, flipY);
            Vertex(rect, previous, flipY);
            Vertex(rect, next, flipY);
            previous = next;
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(UiRect rect, Vec2 p, bool flipY)
    {
        // Texture coordinates follow from the point's place in the rectangle, so the pie uncovers
        // the picture without distorting it.
        var u = (p.X - rect.X) / rect.Width;
        var v = (p.Y - rect.Y) / rect.Height;
        Rlgl.TexCoord2f(u, flipY ? 1f - v : v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // Where a ray from the centre at this angle leaves the rectangle.
    private static Vec2 EdgePoint(UiRect rect, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var dir = new Vec2(MathF.Cos(a), MathF.Sin(a));
        var half = rect.Size * 0.5f;
        // Distance along the ray to the left or right side, and below it to the top or bottom; the
        // nearer one is the edge. In a 200 by 100 rectangle, 45 degrees gives 141 and 71, so the
        // point lies (50, 50) from the centre. A ray parallel to a pair of sides never meets them,
        // hence the huge value.
        var tx = MathF.Abs(dir.X) > 1e-6f ? half.X / MathF.Abs(dir.X) : float.MaxValue;
        var ty = MathF.Abs(dir.Y) > 1e-6f ? half.Y / MathF.Abs(dir.Y) : float.MaxValue;
        return rect.Center + dir * MathF.Min(tx, ty);
    }

    /// <summary>The graphic's colour times its button's state colour when a button targets it.</summary>
    private static Rgba TintFor(UiGraphic graphic, Rgba color)
    {
        var go = graphic.GameObject;
        // A button on the graphic's own object is tried first, then one on its direct parent; no
        // higher ancestor is asked. The reference check keeps a button from tinting graphics other
        // than its target.
        if (go.TryGetComponent<UiButton>(out var button) && button.Enabled && ReferenceEquals(button.TargetGraphic, graphic))
            return ColorConvert.Multiply(color, button.ColorMultiplier);
        var parent = go.Transform.Parent;
        if (parent is not null && parent.GameObject.TryGetComponent<UiButton>(out var parentButton) && parentButton.Enabled &&
            ReferenceEquals(parentButton.TargetGraphic, graphic))
            return ColorConvert.Multiply(color, parentButton.ColorMultiplier);
        return color;
    }

    private static UiRect Shift(UiRect r, Vec2 offset) => offset == Vec2.Zero ? r : new UiRect(r.X + offset.X, r.Y + offset.Y, r.Width, r.Height);

    private static Rectangle ToRectangle(UiRect r) => new(r.X, r.Y, r.Width, r.Height);
}
