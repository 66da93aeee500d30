using GearStation.Desktop.Text;
using GearStation.Engine.Scene;
using GearStation.Engine.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Num = System.Numerics;
using UiColor = GearStation.Engine.UI.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace GearStation.Desktop.Rendering;

/// <summary>
/// Draws the canvas: layers in order, each object's graphic before its children, later siblings
/// over earlier ones. Everything is taken from the widgets' properties and the style sheet each
/// frame, so the scene is the only state; masks clip their descendants to their rectangle.
/// </summary>
public sealed class SceneRenderer
{
    private const float DefaultRoundRadius = 12f;

    private static readonly UiColor PressedTint = new(0.82f, 0.82f, 0.82f);
    private static readonly UiColor DisabledTint = new(0.62f, 0.62f, 0.62f);

    private readonly Painter _painter;
    private readonly TextPainter _text;
    private readonly SpriteCache _sprites;
    private readonly Func<UiStyleSheet> _styles;
    private readonly List<TextRun> _styledRuns = [];
    private UiStyleSheet _sheet = null!;
    private Rectangle _screen;

    public SceneRenderer(Painter painter, TextPainter text, SpriteCache sprites, Func<UiStyleSheet> styles)
    {
        _painter = painter;
        _text = text;
        _sprites = sprites;
        _styles = styles;
    }

    /// <summary>The widget being pressed, drawn a shade darker until it is released.</summary>
    public Selectable? Pressed { get; set; }

    /// <summary>True while the caret of the focused input field is in its visible half-second.</summary>
    public bool CaretVisible { get; set; } = true;

    /// <summary>Graphics drawn in the last frame; the benchmark prints it.</summary>
    public int GraphicsDrawn { get; private set; }

    public void Draw(Canvas canvas, int width, int height)
    {
        _sheet = _styles();
        _screen = new Rectangle(0, 0, width, height);
        GraphicsDrawn = 0;
        var toWindow = Num.Matrix3x2.CreateScale(canvas.scale, -canvas.scale) * Num.Matrix3x2.CreateTranslation(width / 2f, height / 2f);
        var root = canvas.gameObject.transform.localMatrix * toWindow;

        // Pages stay open under the one on top (a battle sits over the station list and the home
        // menu), and each starts with a backdrop over the whole window: everything drawn before the
        // last such backdrop can never be seen, and recording and drawing it was most of a battle's frame.
        _cover = null;
        if (!QuadBatch.Plain)
        {
            _probing = true;
            DrawNode(canvas.gameObject, root, _screen);
            _probing = false;
        }

        _coverPath.Clear();
        for (var o = _cover; o != null; o = o.parent)
        {
            _coverPath.Add(o);
        }

        _painter.Batch.SetClip(null);
        DrawNode(canvas.gameObject, root, _screen);
        _painter.Batch.SetClip(null);
        _coverPath.Clear();
    }

    /// <summary>Objects drawn after this one in the last pass over the scene are the only ones that can be seen.</summary>
    private SceneObject? _cover;

    // The cover and its ancestors, while drawing has not reached it yet: their own graphics are hidden but their children may not be.
    private readonly List<SceneObject> _coverPath = [];
    private bool _probing;

    private void DrawNode(SceneObject obj, in Num.Matrix3x2 m, Rectangle clip)
    {
        if (!obj.activeSelf)
        {
            return;
        }

        var hidden = false;
        if (!_probing && _coverPath.Count > 0)
        {
            if (!_coverPath.Contains(obj))
            {
                // Wholly before the cover in drawing order.
                return;
            }

            if (ReferenceEquals(obj, _coverPath[0]))
            {
                _coverPath.Clear();
            }
            else
            {
                hidden = true;
            }
        }

        var t = obj.transform;
        var r = t.rect;
        var local = new RectF(r.x, r.y, r.width, r.height);
        var components = obj.components;

        Selectable? selectable = null;
        var masked = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Selectable s:
                    selectable = s;
                    break;
                case RectMask { enabled: true }:
                    masked = true;
                    break;
            }
        }

        if (_probing)
        {
            if (selectable == null && clip == _screen && Covers(components, local, m))
            {
                _cover = obj;
            }
        }
        else if (!hidden && Visible(local, m, clip))
        {
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.enabled)
                {
                    continue;
                }

                switch (c)
                {
                    case Image image:
                        DrawImage(image, local, m, selectable);
                        GraphicsDrawn++;
                        break;
                    case Engine.UI.Text text:
                        DrawText(text, local, m);
                        GraphicsDrawn++;
                        break;
                    case InputField field:
                        DrawField(field, local, m);
                        break;
                }
            }
        }

        var childClip = clip;
        if (masked)
        {
            childClip = Rectangle.Intersect(clip, ScreenBounds(local, m));
            if (childClip.Width <= 0 || childClip.Height <= 0)
            {
                return;
            }
        }

        var children = obj.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.activeSelf)
            {
                continue;
            }

            if (!_probing)
            {
                _painter.Batch.SetClip(childClip == _screen ? null : childClip);
            }

            DrawNode(child, child.transform.localMatrix * m, childClip);
        }

        if (!_probing)
        {
            _painter.Batch.SetClip(clip == _screen ? null : clip);
        }
    }

    /// <summary>
    /// True when the object's first picture is a flat opaque rectangle over the whole window, as
    /// <see cref="DrawShape"/> draws it: a plain quad whose colours all have full alpha. Anything it
    /// is not sure of (a picture, rounded corners, a fill that fades, a turn) is not a cover.
    /// </summary>
    private bool Covers(ListView<Component> components, RectF local, in Num.Matrix3x2 m)
    {
        Image? image = null;
        for (var i = 0; i < components.Count && image == null; i++)
        {
            if (components[i] is Image { enabled: true } found)
            {
                image = found;
            }
        }

        return image != null && Covers(image, _sheet.Get(image.style), local, m, _screen);
    }

    /// <summary>Whether <paramref name="image"/>, drawn with <paramref name="style"/> through <paramref name="m"/>, paints every pixel of <paramref name="screen"/> opaquely.</summary>
    public static bool Covers(Image image, UiStyle? style, RectF local, in Num.Matrix3x2 m, Rectangle screen)
    {
        if (image.color.a < 1 || image.fillMethod != ImageFillMethod.None || !string.IsNullOrEmpty(image.sprite))
        {
            return false;
        }

        if (style != null && (!string.IsNullOrEmpty(style.sprite) || style.fill is { a: < 1 } || style.fillBottom is { a: < 1 } || style.radius != 0))
        {
            return false;
        }

        var shape = !string.IsNullOrEmpty(image.shape) ? image.shape : style?.shape ?? "rect";
        if (shape != "rect" || m.M12 != 0 || m.M21 != 0)
        {
            return false;
        }

        var a = Num.Vector2.Transform(new Num.Vector2(local.XMin, local.YMin), m);
        var b = Num.Vector2.Transform(new Num.Vector2(local.XMax, local.YMax), m);
        return MathF.Min(a.X, b.X) <= screen.Left && MathF.Min(a.Y, b.Y) <= screen.Top && MathF.Max(a.X, b.X) >= screen.Right && MathF.Max(a.Y, b.Y) >= screen.Bottom;
    }

    private UiColor Tint(Selectable? s)
    {
        if (s == null)
        {
            return UiColor.white;
        }

        if (!s.IsInteractable())
        {
            return DisabledTint;
        }

        return ReferenceEquals(s, Pressed) ? PressedTint : UiColor.white;
    }

    private void DrawImage(Image image, RectF local, in Num.Matrix3x2 m, Selectable? selectable)
    {
        var named = _sheet.Get(image.style);
        var stateTint = Tint(selectable);
        var style = selectable == null ? named : _sheet.ForState(named, selectable.IsInteractable(), ReferenceEquals(selectable, Pressed));
        if (!ReferenceEquals(style, named))
        {
            // The state's own look replaces the generic darkening.
            stateTint = UiColor.white;
        }

        if (image.color.a <= 0)
        {
            return;
        }

        var spriteName = !string.IsNullOrEmpty(image.sprite) ? image.sprite : style?.sprite;
        var texture = _sprites.Get(spriteName);
        if (texture != null)
        {
            // A picture is tinted by the graphic's colour, or by the style's fill when the style brings one.
            var spriteTint = Colors.Multiply(style?.fill is { } f ? Own(f, image.color) : image.color, stateTint);
            var slice = !image.slice.isZero ? image.slice : style?.slice ?? default;
            DrawSprite(image, texture, slice, local, m, Colors.Premultiply(spriteTint));
            return;
        }

        if (!string.IsNullOrEmpty(spriteName) && string.IsNullOrEmpty(image.shape) && style?.shape == null && style?.fill == null)
        {
            // A picture that is not there draws nothing rather than a white block.
            return;
        }

        DrawShape(image, style, local, m, stateTint);
    }

    /// <summary>
    /// A style's colour replaces the graphic's own (which views keep as the look without a style
    /// sheet); the graphic's alpha still applies, so fades work on styled panels too.
    /// </summary>
    private static UiColor Own(UiColor styleColour, UiColor graphic) => styleColour with { a = styleColour.a * graphic.a };

    private void DrawSprite(Image image, Texture2D texture, Border slice, RectF local, in Num.Matrix3x2 m, XnaColor color)
    {
        if (image.preserveAspect && texture.Height > 0 && local.Height > 0)
        {
            local = Fit(local, texture.Width / (float)texture.Height);
        }

        switch (image.fillMethod)
        {
            case ImageFillMethod.Horizontal:
            case ImageFillMethod.Vertical:
            {
                var (part, uv) = Cut(local, RectF.Unit, image.fillMethod, image.fillOrigin, image.fillAmount);
                if (part.Width > 0 && part.Height > 0)
                {
                    _painter.Quad(texture, part, m, color, color, uv);
                }

                return;
            }

            case ImageFillMethod.Radial360:
                _painter.Radial(texture, local, m, color, image.fillAmount, image.fillClockwise, image.fillOrigin, RectF.Unit);
                return;
        }

        if (!slice.isZero)
        {
            var w = texture.Width;
            var h = texture.Height;
            _painter.NineSlice(texture, local, m, new Edges(slice.left, slice.bottom, slice.right, slice.top),
                new Edges(slice.left / w, slice.bottom / h, slice.right / w, slice.top / h), color, color);
            return;
        }

        if (m.M12 == 0 && m.M21 == 0 && MathF.Abs(MathF.Abs(local.Width * m.M11) - texture.Width) < 0.01f && MathF.Abs(MathF.Abs(local.Height * m.M22) - texture.Height) < 0.01f)
        {
            // A picture at its own size lands on whole pixels: between two it is drawn blurred, and
            // one gliding slowly (the start screen's bobbing title) would change every frame by a
            // fraction of a pixel instead of once per pixel it moves.
            var corner = Num.Vector2.Transform(new Num.Vector2(local.XMin, local.YMax), m);
            var snapped = m;
            snapped.M31 += MathF.Round(corner.X) - corner.X;
            snapped.M32 += MathF.Round(corner.Y) - corner.Y;
            _painter.Quad(texture, local, snapped, color, color, RectF.Unit);
            return;
        }

        if (m.M12 != 0 && _sprites.Reach(texture) is var reach && reach < float.MaxValue && Turned(m) is var scale && scale > 0)
        {
            // Turned, the picture still draws only within its reach of the centre.
            var centre = Num.Vector2.Transform(new Num.Vector2((local.XMin + local.XMax) / 2, (local.YMin + local.YMax) / 2), m);
            var radius = reach * MathF.Max(local.Width / texture.Width, local.Height / texture.Height) * scale;
            var x = (int)MathF.Floor(centre.X - radius);
            var y = (int)MathF.Floor(centre.Y - radius);
            _painter.Batch.NextBounds = new Rectangle(x, y, (int)MathF.Ceiling(centre.X + radius) - x, (int)MathF.Ceiling(centre.Y + radius) - y);
        }

        _painter.Quad(texture, local, m, color, color, RectF.Unit);
    }

    /// <summary>The scale of a turn-and-scale matrix (the same in every direction, y may be flipped); 0 for anything else.</summary>
    private static float Turned(in Num.Matrix3x2 m)
    {
        var a = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var b = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        var dot = m.M11 * m.M21 + m.M12 * m.M22;
        return MathF.Abs(a - b) <= 1e-3f * a && MathF.Abs(dot) <= 1e-3f * a * b ? a : 0;
    }

    private void DrawShape(Image image, UiStyle? style, RectF local, in Num.Matrix3x2 m, UiColor stateTint)
    {
        var tint = style?.fill == null ? Colors.Multiply(image.color, stateTint) : stateTint with { a = stateTint.a * image.color.a };
        var shape = !string.IsNullOrEmpty(image.shape) ? image.shape : style?.shape ?? (style is { radius: > 0 } ? "roundRect" : "rect");
        var radius = shape switch
        {
            "circle" or "ring" => MathF.Min(local.Width, local.Height) / 2,
            "roundRect" => style is { radius: > 0 } ? style.radius : DefaultRoundRadius,
            _ => style?.radius ?? 0,
        };

        // Without a style fill the graphic's colour is the fill (tint holds it); with one, tint is the state and alpha only.
        var fillTop = Colors.Multiply(style?.fill ?? UiColor.white, tint);
        var fillBottom = Colors.Multiply(style?.fillBottom ?? style?.fill ?? UiColor.white, tint);
        var borderWidth = style?.borderWidth ?? 0;
        var border = style?.border is { } b ? Colors.Multiply(b, tint) : UiColor.clear;
        if (shape == "ring")
        {
            // A ring is its border: the fill colour draws it unless the style names a border colour.
            if (style?.border == null)
            {
                border = fillTop;
            }

            if (borderWidth <= 0)
            {
                borderWidth = MathF.Max(2, radius * 0.18f);
            }

            fillTop = fillBottom = UiColor.clear;
        }

        var area = local;
        if (image.fillMethod is ImageFillMethod.Horizontal or ImageFillMethod.Vertical)
        {
            // A bar fills as a shorter bar with the same rounded ends, as players expect of a gauge.
            (area, _) = Cut(local, RectF.Unit, image.fillMethod, image.fillOrigin, image.fillAmount);
            if (area.Width <= 0 || area.Height <= 0)
            {
                return;
            }

            radius = MathF.Min(radius, MathF.Min(area.Width, area.Height) / 2);
        }

        if (style?.shadow is { } shadow && image.fillMethod != ImageFillMethod.Radial360)
        {
            var s = Colors.Premultiply(shadow with { a = shadow.a * tint.a });
            var o = style.shadowOffset;
            _painter.RoundedRect(area with { X = area.X + o.X, Y = area.Y + o.Y }, m, radius, 0, s, s, default);
        }

        if (image.fillMethod == ImageFillMethod.Radial360)
        {
            var ppu = Painter.PixelsPerUnit(m);
            var mask = _painter.Masks.Get((int)MathF.Round(radius * ppu), 0);
            var c = Colors.Premultiply(fillTop);
            _painter.Radial(radius > 0 ? mask.Texture : _painter.Batch.White, local, m, c, image.fillAmount, image.fillClockwise, image.fillOrigin, radius > 0 ? mask.Uv : _painter.Batch.WhiteUv);
            return;
        }

        _painter.RoundedRect(area, m, radius, borderWidth, Colors.Premultiply(fillTop), Colors.Premultiply(fillBottom), Colors.Premultiply(border));

        if (style?.highlight is { } highlight && shape != "ring")
        {
            // A soft sheen over the upper half, fading out towards the middle: the bevel of a button.
            var top = area with { Y = area.Y + area.Height * 0.5f, Height = area.Height * 0.5f };
            var inset = MathF.Max(borderWidth, 0);
            top = new RectF(top.X + inset, top.Y, top.Width - inset * 2, top.Height - inset);
            var h = Colors.Premultiply(highlight with { a = highlight.a * tint.a });
            _painter.RoundedRect(top, m, MathF.Max(0, radius - inset), 0, h, XnaColor.Transparent, XnaColor.Transparent);
        }
    }

    /// <summary>
    /// The runs as a style colours them, in a list kept for the next text: the text painter copies
    /// what it keeps, so recolouring every label every frame leaves no garbage.
    /// </summary>
    private IReadOnlyList<TextRun> Styled(IReadOnlyList<TextRun> runs, Engine.UI.Text text, UiStyle style)
    {
        var markup = style.markup is { Count: > 0 } m ? m : null;
        if (style.textColor is not { } styled && markup == null)
        {
            return runs;
        }

        // The style colours what the markup leaves alone, in place of the text's own colour but with its alpha.
        var baseColour = text.color;
        var tinted = style.textColor is { } c ? Own(c, baseColour) : baseColour;
        _styledRuns.Clear();
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            if (style.textColor != null && run.color == baseColour)
            {
                run = run with { color = tinted };
            }

            if (markup != null && markup.TryGetValue(run.color with { a = 1 }, out var drawn))
            {
                run = run with { color = drawn with { a = run.color.a } };
            }

            _styledRuns.Add(run);
        }

        return _styledRuns;
    }

    private void DrawText(Engine.UI.Text text, RectF local, in Num.Matrix3x2 m)
    {
        if (text.isEmpty)
        {
            return;
        }

        var style = _sheet.Get(text.style);
        var runs = style == null ? text.runs : Styled(text.runs, text, style);

        var box = new TextBox(runs, style?.fontSize ?? text.fontSize, AlignOf(text.alignment), text.wrap, text.lineSpacing <= 0 ? 1 : text.lineSpacing,
            text.bold, style?.outline, style?.outlineWidth ?? 1.5f, style?.shadow, style?.shadowOffset ?? default, Joined: text.isJoined);
        // The painter puts glyphs on whole pixels of the box; the box itself goes on whole pixels
        // of the window too, so a label gliding with its parent (the title's subtitle) is as sharp
        // as a still one and changes once per pixel it moves.
        var at = m;
        if (m.M12 == 0 && m.M21 == 0)
        {
            var corner = Num.Vector2.Transform(new Num.Vector2(local.XMin, local.YMax), m);
            at.M31 += MathF.Round(corner.X) - corner.X;
            at.M32 += MathF.Round(corner.Y) - corner.Y;
        }

        var end = _text.Draw(box, local, at);

        if (FocusedMirror(text) is { } field && CaretVisible)
        {
            DrawCaret(field.text.Length == 0 ? CaretStart(local, box.Align) : end, text.fontSize, at, text.color);
        }
    }

    /// <summary>An input field with no label of its own draws its text, or its placeholder, itself.</summary>
    private void DrawField(InputField field, RectF local, in Num.Matrix3x2 m)
    {
        if (field.textComponent != null)
        {
            return;
        }

        const float padding = 10;
        const int size = 24;
        var inner = new RectF(local.X + padding, local.Y, MathF.Max(0, local.Width - padding * 2), local.Height);
        var align = new Num.Vector2(0, 0.5f);
        var showPlaceholder = field.text.Length == 0 && field.placeholderObject == null && field.placeholder.Length > 0;
        var colour = showPlaceholder ? new UiColor(0.55f, 0.55f, 0.6f) : new UiColor(0.12f, 0.12f, 0.15f);
        var content = showPlaceholder ? field.placeholder : field.text;
        var end = content.Length > 0
            ? _text.Draw(new TextBox([new TextRun(content, colour)], size, align, field.multiLine), inner, m)
            : CaretStart(inner, align);
        if (field.isFocused && CaretVisible)
        {
            DrawCaret(showPlaceholder ? CaretStart(inner, align) : end, size, m, new UiColor(0.12f, 0.12f, 0.15f));
        }
    }

    private static InputField? FocusedMirror(Engine.UI.Text text)
    {
        var field = InputField.focused;
        return field != null && ReferenceEquals(field.textComponent, text) ? field : null;
    }

    private static Num.Vector2 CaretStart(RectF local, Num.Vector2 align) =>
        new(local.X + local.Width * align.X, local.YMax - local.Height * align.Y);

    private void DrawCaret(Num.Vector2 at, float fontSize, in Num.Matrix3x2 m, UiColor colour)
    {
        var ppu = Painter.PixelsPerUnit(m);
        var height = fontSize * 1.1f;
        var width = MathF.Max(1.5f, 1.5f / MathF.Max(ppu, 1e-3f));
        _painter.Fill(new RectF(at.X + 1, at.Y - height / 2, width, height), m, Colors.Premultiply(colour));
    }

    private static Num.Vector2 AlignOf(TextAlign align) => align switch
    {
        TextAlign.UpperLeft => new(0, 0),
        TextAlign.UpperCenter => new(0.5f, 0),
        TextAlign.UpperRight => new(1, 0),
        TextAlign.MiddleLeft => new(0, 0.5f),
        TextAlign.MiddleRight => new(1, 0.5f),
        TextAlign.LowerLeft => new(0, 1),
        TextAlign.LowerCenter => new(0.5f, 1),
        TextAlign.LowerRight => new(1, 1),
        _ => new(0.5f, 0.5f),
    };

    /// <summary>The filled part of a bar and the matching part of its picture, from the fill origin.</summary>
    public static (RectF Part, RectF Uv) Cut(RectF local, RectF uv, ImageFillMethod method, int origin, float amount)
    {
        amount = Math.Clamp(amount, 0, 1);
        if (method == ImageFillMethod.Horizontal)
        {
            var w = local.Width * amount;
            var uw = uv.Width * amount;
            return origin == 1
                ? (local with { X = local.XMax - w, Width = w }, uv with { X = uv.XMax - uw, Width = uw })
                : (local with { Width = w }, uv with { Width = uw });
        }

        // Texture v runs downwards while local y runs up: filling from the bottom keeps the lower part of the picture.
        var h = local.Height * amount;
        var uh = uv.Height * amount;
        return origin == 1
            ? (local with { Y = local.YMax - h, Height = h }, uv with { Height = uh })
            : (local with { Height = h }, uv with { Y = uv.YMax - uh, Height = uh });
    }

    private static RectF Fit(RectF local, float aspect)
    {
        var boxAspect = local.Width / local.Height;
        if (aspect > boxAspect)
        {
            var h = local.Width / aspect;
            return local with { Y = local.Y + (local.Height - h) / 2, Height = h };
        }

        var w = local.Height * aspect;
        return local with { X = local.X + (local.Width - w) / 2, Width = w };
    }

    private static Rectangle ScreenBounds(RectF local, in Num.Matrix3x2 m)
    {
        var a = Num.Vector2.Transform(new Num.Vector2(local.XMin, local.YMin), m);
        var b = Num.Vector2.Transform(new Num.Vector2(local.XMax, local.YMin), m);
        var c = Num.Vector2.Transform(new Num.Vector2(local.XMin, local.YMax), m);
        var d = Num.Vector2.Transform(new Num.Vector2(local.XMax, local.YMax), m);
        var min = Num.Vector2.Min(Num.Vector2.Min(a, b), Num.Vector2.Min(c, d));
        var max = Num.Vector2.Max(Num.Vector2.Max(a, b), Num.Vector2.Max(c, d));
        var x = (int)MathF.Floor(min.X);
        var y = (int)MathF.Floor(min.Y);
        return new Rectangle(x, y, (int)MathF.Ceiling(max.X) - x, (int)MathF.Ceiling(max.Y) - y);
    }

    // Text and shadows may spill a little past their rectangle; the margin keeps them from being culled at the edge.
    private static bool Visible(RectF local, in Num.Matrix3x2 m, Rectangle clip)
    {
        var bounds = ScreenBounds(local, m);
        bounds.Inflate(64, 64);
        return bounds.Intersects(clip);
    }
}
