using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace GearStation.Desktop.Rendering;

/// <summary>
/// Collects textured, per-vertex-coloured triangles in window pixels and draws them in as few calls
/// as the texture and clip changes allow. Per-vertex colour is what gives panels their gradients for
/// free, and arbitrary corners let rotated gears and radial fills go through the same path. Text
/// comes in here too (FontStashSharp hands over its glyph quads), so one clip rectangle holds
/// sprites, shapes and labels alike. Colours are premultiplied.
/// </summary>
public sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    private static readonly RasterizerState Clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private static readonly RasterizerState Unclipped = new() { CullMode = CullMode.None, ScissorTestEnable = false };

    private readonly BasicEffect _effect;
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[4096];
    private short[] _indices = new short[6144];
    private int _vertexCount;
    private int _indexCount;
    private Texture2D? _texture;
    private Rectangle? _clip;

    public QuadBatch(GraphicsDevice device)
    {
        GraphicsDevice = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        White = new Texture2D(device, 1, 1);
        White.SetData([Color.White]);
    }

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>A one-pixel white texture, for flat colour.</summary>
    public Texture2D White { get; }

    /// <summary>Applied to the glyph quads FontStashSharp hands over, so text can follow its object's rotation and scale.</summary>
    public System.Numerics.Matrix3x2 TextTransform { get; set; } = System.Numerics.Matrix3x2.Identity;

    /// <summary>Multiplied into every glyph's colour (premultiplied), for a text's alpha and tint.</summary>
    public Color TextTint { get; set; } = Color.White;

    /// <summary>Draw calls issued since <see cref="Begin"/>; the benchmark prints it.</summary>
    public int DrawCalls { get; private set; }

    public void Begin(int width, int height)
    {
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        _effect.View = Matrix.Identity;
        _effect.World = Matrix.Identity;
        _clip = null;
        _texture = null;
        DrawCalls = 0;
    }

    /// <summary>Everything after this is clipped to <paramref name="clip"/> (window pixels), or unclipped when null.</summary>
    public void SetClip(Rectangle? clip)
    {
        if (clip == _clip)
        {
            return;
        }

        Flush();
        _clip = clip;
    }

    public Rectangle? Clip => _clip;

    public void AddQuad(Texture2D texture, in VertexPositionColorTexture topLeft, in VertexPositionColorTexture topRight,
        in VertexPositionColorTexture bottomLeft, in VertexPositionColorTexture bottomRight)
    {
        var v = Reserve(texture, 4, 6);
        _vertices[v] = topLeft;
        _vertices[v + 1] = topRight;
        _vertices[v + 2] = bottomLeft;
        _vertices[v + 3] = bottomRight;
        AddIndex(v, v + 1, v + 2);
        AddIndex(v + 1, v + 3, v + 2);
    }

    public void AddTriangle(Texture2D texture, in VertexPositionColorTexture a, in VertexPositionColorTexture b, in VertexPositionColorTexture c)
    {
        var v = Reserve(texture, 3, 3);
        _vertices[v] = a;
        _vertices[v + 1] = b;
        _vertices[v + 2] = c;
        AddIndex(v, v + 1, v + 2);
    }

    /// <summary>A triangle fan (first vertex in the centre); used for circles and radial fills.</summary>
    public void AddFan(Texture2D texture, ReadOnlySpan<VertexPositionColorTexture> fan)
    {
        if (fan.Length < 3)
        {
            return;
        }

        var v = Reserve(texture, fan.Length, (fan.Length - 2) * 3);
        fan.CopyTo(_vertices.AsSpan(v));
        for (var i = 1; i < fan.Length - 1; i++)
        {
            AddIndex(v, v + i, v + i + 1);
        }
    }

    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        AddQuad(texture, Glyph(topLeft), Glyph(topRight), Glyph(bottomLeft), Glyph(bottomRight));
    }

    public void Flush()
    {
        if (_indexCount == 0 || _texture == null)
        {
            _vertexCount = 0;
            _indexCount = 0;
            return;
        }

        var device = GraphicsDevice;
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        if (_clip is { } clip)
        {
            device.RasterizerState = Clipped;
            device.ScissorRectangle = clip;
        }
        else
        {
            device.RasterizerState = Unclipped;
        }

        _effect.Texture = _texture;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount, _indices, 0, _indexCount / 3);
        }

        DrawCalls++;
        _vertexCount = 0;
        _indexCount = 0;
    }

    public void Dispose()
    {
        _effect.Dispose();
        White.Dispose();
    }

    private VertexPositionColorTexture Glyph(in VertexPositionColorTexture v)
    {
        var p = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(v.Position.X, v.Position.Y), TextTransform);
        var tint = TextTint;
        var c = v.Color;
        var color = new Color(c.R * tint.R / 255, c.G * tint.G / 255, c.B * tint.B / 255, c.A * tint.A / 255);
        return new VertexPositionColorTexture(new Vector3(p.X, p.Y, 0), color, v.TextureCoordinate);
    }

    private int Reserve(Texture2D texture, int vertices, int indices)
    {
        if (!ReferenceEquals(texture, _texture))
        {
            Flush();
            _texture = texture;
        }

        // Indices are 16-bit, so a batch holds at most 65 535 vertices.
        if (_vertexCount + vertices > short.MaxValue)
        {
            Flush();
            _texture = texture;
        }

        if (_vertexCount + vertices > _vertices.Length)
        {
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + vertices));
        }

        if (_indexCount + indices > _indices.Length)
        {
            Array.Resize(ref _indices, Math.Max(_indices.Length * 2, _indexCount + indices));
        }

        var start = _vertexCount;
        _vertexCount += vertices;
        return start;
    }

    private void AddIndex(int a, int b, int c)
    {
        _indices[_indexCount++] = (short)a;
        _indices[_indexCount++] = (short)b;
        _indices[_indexCount++] = (short)c;
    }
}
