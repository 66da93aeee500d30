using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Num = System.Numerics;

namespace GearStation.Desktop.Rendering;

/// <summary>
/// Draws shapes and pictures given in an object's local units (y up, as the scene has them) through
/// a matrix that takes them to window pixels. Rotation and scale come with the matrix, so a spinning
/// gear or a popping dialog needs nothing special here.
/// </summary>
public sealed class Painter
{
    private readonly VertexPositionColorTexture[] _grid = new VertexPositionColorTexture[16];
    private readonly VertexPositionColorTexture[] _fan = new VertexPositionColorTexture[80];

    public Painter(QuadBatch batch, ShapeMasks masks)
    {
        Batch = batch;
        Masks = masks;
    }

    public QuadBatch Batch { get; }

    public ShapeMasks Masks { get; }

    /// <summary>How many window pixels one local unit is under <paramref name="m"/> (its uniform part).</summary>
    public static float PixelsPerUnit(in Num.Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));

    /// <summary>A picture stretched over the rectangle; <paramref name="uv"/> in texture fractions (top-left origin).</summary>
    public void Quad(Texture2D texture, RectF local, in Num.Matrix3x2 m, Color top, Color bottom, RectF uv)
    {
        Batch.AddQuad(texture,
            Vertex(local.XMin, local.YMax, m, top, uv.XMin, uv.YMin),
            Vertex(local.XMax, local.YMax, m, top, uv.XMax, uv.YMin),
            Vertex(local.XMin, local.YMin, m, bottom, uv.XMin, uv.YMax),
            Vertex(local.XMax, local.YMin, m, bottom, uv.XMax, uv.YMax));
    }

    public void Fill(RectF local, in Num.Matrix3x2 m, Color color) =>
        Quad(Batch.White, local, m, color, color, Batch.WhiteUv);

    /// <summary>
    /// A nine-slice: <paramref name="edges"/> are the corner sizes in local units (left, bottom,
    /// right, top) and <paramref name="uvEdges"/> the same edges as texture fractions. Colours run
    /// from top to bottom, so a two-colour gradient is exact at every grid row.
    /// </summary>
    public void NineSlice(Texture2D texture, RectF local, in Num.Matrix3x2 m, Edges edges, Edges uvEdges, Color top, Color bottom) =>
        NineSlice(texture, local, m, edges, uvEdges, top, bottom, RectF.Unit);

    /// <summary>A nine-slice of the part <paramref name="uv"/> of a texture; <paramref name="uvEdges"/> are fractions of that part.</summary>
    public void NineSlice(Texture2D texture, RectF local, in Num.Matrix3x2 m, Edges edges, Edges uvEdges, Color top, Color bottom, RectF uv)
    {
        // Corners larger than the rectangle are shrunk in proportion, as a squeezed pill would be.
        var sx = edges.Left + edges.Right > local.Width && edges.Left + edges.Right > 0 ? local.Width / (edges.Left + edges.Right) : 1f;
        var sy = edges.Bottom + edges.Top > local.Height && edges.Bottom + edges.Top > 0 ? local.Height / (edges.Bottom + edges.Top) : 1f;

        Span<float> xs = [local.XMin, local.XMin + edges.Left * sx, local.XMax - edges.Right * sx, local.XMax];
        Span<float> ys = [local.YMax, local.YMax - edges.Top * sy, local.YMin + edges.Bottom * sy, local.YMin];
        Span<float> us = [uv.X, uv.X + uvEdges.Left * uv.Width, uv.X + (1 - uvEdges.Right) * uv.Width, uv.X + uv.Width];
        Span<float> vs = [uv.Y, uv.Y + uvEdges.Top * uv.Height, uv.Y + (1 - uvEdges.Bottom) * uv.Height, uv.Y + uv.Height];

        for (var row = 0; row < 4; row++)
        {
            var t = local.Height <= 0 ? 0 : (local.YMax - ys[row]) / local.Height;
            var color = Color.Lerp(top, bottom, t);
            for (var col = 0; col < 4; col++)
            {
                _grid[row * 4 + col] = Vertex(xs[col], ys[row], m, color, us[col], vs[row]);
            }
        }

        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var i = row * 4 + col;
                Batch.AddQuad(texture, _grid[i], _grid[i + 1], _grid[i + 4], _grid[i + 5]);
            }
        }
    }

    /// <summary>
    /// A rounded panel: fill (flat or a top-to-bottom gradient) and an optional border ring, the
    /// radius and border in local units. A radius of half the smaller side makes a circle or pill.
    /// </summary>
    public void RoundedRect(RectF local, in Num.Matrix3x2 m, float radius, float border, Color fillTop, Color fillBottom, Color borderColor)
    {
        var ppu = PixelsPerUnit(m);
        if (ppu <= 0 || local.Width <= 0 || local.Height <= 0)
        {
            return;
        }

        radius = Math.Clamp(radius, 0, MathF.Min(local.Width, local.Height) / 2);
        var radiusPx = (int)MathF.Round(radius * ppu);
        var borderPx = border > 0 ? Math.Max(1, (int)MathF.Round(border * ppu)) : 0;

        if (radiusPx == 0 && (fillTop.A > 0 || fillBottom.A > 0))
        {
            // Square corners need no mask: a plain quad fills the same pixels.
            Quad(Batch.White, local, m, fillTop, fillBottom, Batch.WhiteUv);
        }
        else if (fillTop.A > 0 || fillBottom.A > 0)
        {
            var fill = Masks.Get(radiusPx, 0);
            Slice(fill, local, m, ppu, fillTop, fillBottom);
        }

        if (borderPx > 0 && borderColor.A > 0)
        {
            var ring = Masks.Get(radiusPx, borderPx);
            Slice(ring, local, m, ppu, borderColor, borderColor);
        }
    }

    /// <summary>
    /// A pie of a picture, as cooldown dials and round gauges fill: starting at <paramref name="origin"/>
    /// (0 bottom, 1 right, 2 top, 3 left) and turning clockwise or not.
    /// </summary>
    public void Radial(Texture2D texture, RectF local, in Num.Matrix3x2 m, Color color, float amount, bool clockwise, int origin, RectF uv)
    {
        amount = Math.Clamp(amount, 0, 1);
        if (amount <= 0)
        {
            return;
        }

        var segments = Math.Max(2, (int)MathF.Ceiling(amount * 64));
        var cx = (local.XMin + local.XMax) / 2;
        var cy = (local.YMin + local.YMax) / 2;
        _fan[0] = Vertex(cx, cy, m, color, (uv.XMin + uv.XMax) / 2, (uv.YMin + uv.YMax) / 2);
        for (var i = 0; i <= segments; i++)
        {
            // Angles run clockwise from the top; the origins are a half, a quarter, none or three quarters round.
            var start = (origin & 3) switch { 0 => MathF.PI, 1 => MathF.PI / 2, 2 => 0f, _ => MathF.PI * 1.5f };
            var angle = start + (clockwise ? 1 : -1) * amount * MathF.Tau * i / segments;
            var dx = MathF.Sin(angle);
            var dy = MathF.Cos(angle);

            // Project the direction onto the rectangle's edge, so the fill covers the picture's corners too.
            var scale = 1 / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
            var fx = dx * scale * 0.5f;
            var fy = dy * scale * 0.5f;
            var x = cx + fx * local.Width;
            var y = cy + fy * local.Height;
            var u = uv.XMin + (0.5f + fx) * uv.Width;
            var v = uv.YMin + (0.5f - fy) * uv.Height;
            _fan[i + 1] = Vertex(x, y, m, color, u, v);
        }

        Batch.AddFan(texture, _fan.AsSpan(0, segments + 2));
    }

    private void Slice(ShapeMask mask, RectF local, in Num.Matrix3x2 m, float ppu, Color top, Color bottom)
    {
        var cornerUnits = mask.Corner / ppu;
        var uvCorner = mask.Corner / (float)mask.Size;
        NineSlice(mask.Texture, local, m, new Edges(cornerUnits, cornerUnits, cornerUnits, cornerUnits),
            new Edges(uvCorner, uvCorner, uvCorner, uvCorner), top, bottom, mask.Uv);
    }

    private static VertexPositionColorTexture Vertex(float x, float y, in Num.Matrix3x2 m, Color color, float u, float v)
    {
        var p = Num.Vector2.Transform(new Num.Vector2(x, y), m);
        return new VertexPositionColorTexture(new Vector3(p.X, p.Y, 0), color, new Vector2(u, v));
    }
}
