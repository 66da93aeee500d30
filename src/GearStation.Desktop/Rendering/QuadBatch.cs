using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace GearStation.Desktop.Rendering;

/// <summary>
/// Records a frame's textured, per-vertex-coloured triangles in window pixels, then draws them in
/// as few calls as the texture and clip changes allow. Recording first lets the window compare the
/// frame with the one on screen and skip drawing an unchanged picture, which is most frames of an
/// idle game. Per-vertex colour gives panels their gradients, and arbitrary corners let rotated gears
/// and radial fills go through the same path. Text comes in here too (FontStashSharp hands over its
/// glyph quads), so one clip rectangle holds sprites, shapes and labels alike. Colours are premultiplied.
/// </summary>
public sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    private static readonly RasterizerState Clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    // Indices are 16-bit and relative to their segment's first vertex, so a segment holds at most this many.
    private const int MaxSegmentVertices = short.MaxValue;

    // Shapes outside a region that a draw call still takes along rather than being split in two.
    private const int RunGap = 48;

    private readonly BasicEffect _effect;
    private readonly List<Segment> _segments = [];
    private List<DrawnItem> _items = [];
    private List<DrawnItem> _previousItems = [];
    private readonly DamageTracker _tracker = new();
    private readonly List<Rectangle> _changed = [];
    private readonly Rectangle[] _whole = new Rectangle[1];
    private readonly VertexPositionColorTexture[] _backdrop = new VertexPositionColorTexture[4];
    private readonly short[] _backdropIndices = [0, 1, 2, 1, 3, 2];
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[8192];
    private short[] _indices = new short[12288];
    private DynamicVertexBuffer? _vertexBuffer;
    private DynamicIndexBuffer? _indexBuffer;
    private bool _uploaded;
    private int _vertexCount;
    private int _indexCount;
    private Texture2D? _texture;
    private Rectangle? _clip;
    private int _segmentVertexStart;
    private int _segmentItemStart;

    // Where each recorded shape's indices begin, beside _items: a region draws only the shapes that touch it.
    private readonly List<int> _itemIndexStart = [];
    private int _segmentIndexStart;
    private int _width;
    private int _height;
    private Rectangle _segmentBounds;

    // The kept layer: the frame's bottom shapes that have not changed for a while, drawn once into
    // a picture of their own. A redrawn region then starts with one copy from it instead of the
    // backdrop and every shape under the moving ones, which under software rendering is most of
    // what a frame costs (the start screen's sky and glow under its gears, a battle's board under
    // its numbers). The picture is exact: the same shapes, drawn the same way, in the same order.
    private const int SteadyWindow = 30;
    private readonly List<DrawnItem> _layerItems = [];
    private readonly RenderTargetBinding[] _target = new RenderTargetBinding[1];
    private RenderTarget2D? _layer;
    private int _kept;
    private int _steadyLeast = int.MaxValue;
    private int _steadyFrames;
    private int _bake;
    private double _redrawn;

    /// <summary>Every shape drawn every time, without the kept layer; GEARSTATION_DRAW=plain, for comparing pictures.</summary>
    public static bool Plain { get; } = Environment.GetEnvironmentVariable("GEARSTATION_DRAW") == "plain";

    /// <summary>Shapes the kept layer holds this frame (none when it does not match the frame).</summary>
    public int KeptShapes => _kept;

    /// <summary>Pictures of its own the batch made and let go since it was made (buffers outgrown, a layer of the old size).</summary>
    public int Released { get; private set; }

    public QuadBatch(GraphicsDevice device, SharedAtlas atlas)
    {
        GraphicsDevice = device;
        Atlas = atlas;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
    }

    public GraphicsDevice GraphicsDevice { get; }

    public SharedAtlas Atlas { get; }

    /// <summary>The texture holding a white block, for flat colour; see <see cref="WhiteUv"/>.</summary>
    public Texture2D White => Atlas.Texture;

    public RectF WhiteUv => Atlas.WhiteUv;

    /// <summary>Applied to the glyph quads FontStashSharp hands over, so text can follow its object's rotation and scale.</summary>
    public System.Numerics.Matrix3x2 TextTransform { get; set; } = System.Numerics.Matrix3x2.Identity;

    /// <summary>Multiplied into every glyph's colour (premultiplied), for a text's alpha and tint.</summary>
    public Color TextTint { get; set; } = Color.White;

    /// <summary>Draw calls the last <see cref="Draw"/> issued; the benchmark prints it.</summary>
    public int DrawCalls { get; private set; }

    public Rectangle? Clip => _clip;

    /// <summary>
    /// Where the next shape can draw anything, when that is less than its corners span (a round
    /// picture turned); used for that shape alone, so its changes redraw no more than that.
    /// </summary>
    public Rectangle? NextBounds { get; set; }

    /// <summary>Starts recording a frame for a back buffer of this size.</summary>
    public void Begin(int width, int height)
    {
        _width = width;
        _height = height;
        _segments.Clear();
        (_previousItems, _items) = (_items, _previousItems);
        _items.Clear();
        _itemIndexStart.Clear();
        _segmentItemStart = 0;
        _vertexCount = 0;
        _indexCount = 0;
        _segmentVertexStart = 0;
        _segmentIndexStart = 0;
        _clip = null;
        _texture = null;
        _uploaded = false;
    }

    /// <summary>Everything after this is clipped to <paramref name="clip"/> (window pixels), or unclipped when null.</summary>
    public void SetClip(Rectangle? clip)
    {
        if (clip == _clip)
        {
            return;
        }

        CloseSegment();
        _clip = clip;
    }

    /// <summary>Ends recording. Each shape's own fingerprint (see <see cref="Changed"/>) says what changed.</summary>
    public void End()
    {
        CloseSegment();
        if (Plain)
        {
            return;
        }

        // The layer is used only while the frame begins with exactly the shapes it holds.
        var items = CollectionsMarshal.AsSpan(_items);
        var held = CollectionsMarshal.AsSpan(_layerItems);
        _kept = _layer != null && _layer.Width == _width && _layer.Height == _height && held.Length <= items.Length && items[..held.Length].SequenceEqual(held)
            ? held.Length
            : 0;

        // The longest bottom run that stayed the same through a window of frames is worth keeping
        // when the window redrew at least a whole picture's worth: baking costs about one picture.
        var previous = CollectionsMarshal.AsSpan(_previousItems);
        _steadyLeast = Math.Min(_steadyLeast, items.CommonPrefixLength(previous));
        if (++_steadyFrames >= SteadyWindow)
        {
            var wanted = _steadyLeast == int.MaxValue ? 0 : _steadyLeast;
            _bake = wanted > _kept && _redrawn >= 1 ? wanted : 0;
            _steadyLeast = int.MaxValue;
            _steadyFrames = 0;
            _redrawn = 0;
        }
    }

    /// <summary>Adds to <paramref name="damage"/> the regions of the window where this frame differs from the one recorded before it.</summary>
    public void Changed(List<Rectangle> damage)
    {
        _tracker.Find(CollectionsMarshal.AsSpan(_previousItems), CollectionsMarshal.AsSpan(_items), new Rectangle(0, 0, _width, _height), 2, _changed);
        damage.AddRange(_changed);
    }

    /// <summary>Draws the whole recorded frame into the current target.</summary>
    public void Draw(Color background)
    {
        _whole[0] = new Rectangle(0, 0, _width, _height);
        Draw(_whole, background);
    }

    /// <summary>
    /// Draws the recorded frame into the current target, only inside <paramref name="regions"/>:
    /// each is filled with the background and then everything that touches it is drawn again.
    /// </summary>
    public void Draw(IReadOnlyList<Rectangle> regions, Color background)
    {
        DrawCalls = 0;
        if (regions.Count == 0)
        {
            return;
        }

        var device = GraphicsDevice;

        // The framework binds a texture only when it differs from the one it believes is bound, but
        // making a texture (a sprite loaded this frame) or reading one back binds it
        // behind the framework's back. Drawn into a render target, the whole-picture copy happened to
        // bind something else every frame; drawn straight into the kept back buffer, a frame of atlas
        // shapes alone then sampled the stray texture: see-through backdrops and text as blocks that
        // stayed on screen. Forgetting the binding makes the first draw bind the atlas for real.
        device.Textures[0] = null;
        Upload();
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, _width, _height, 0, 0, 1);
        _effect.View = Matrix.Identity;
        _effect.World = Matrix.Identity;
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        var screen = new Rectangle(0, 0, _width, _height);
        device.RasterizerState = Clipped;
        if (_bake > 0)
        {
            // Asked for at the end of a window of frames; a frame recorded since may be shorter.
            _bake = Math.Min(_bake, _items.Count);
            Bake(background);
        }

        // By index: a foreach over the interface takes a boxed enumerator every drawn frame.
        for (var i = 0; i < regions.Count; i++)
        {
            var region = regions[i];
            _redrawn += (double)region.Width * region.Height / Math.Max(1, _width * _height);
            device.ScissorRectangle = region;
            if (_kept > 0)
            {
                CopyLayer(region);
            }
            else
            {
                FillBackdrop(background);
            }

            DrawShapes(region, _kept, _items.Count);
        }

        // The next frame's clear obeys the scissor too.
        device.ScissorRectangle = screen;
    }

    /// <summary>Draws the recorded shapes from <paramref name="first"/> up to <paramref name="stop"/> that touch <paramref name="region"/>.</summary>
    private void DrawShapes(Rectangle region, int first, int stop)
    {
        var device = GraphicsDevice;
        var screen = new Rectangle(0, 0, _width, _height);
        foreach (var s in _segments)
        {
            if (s.FirstItem + s.ItemCount <= first || s.FirstItem >= stop)
            {
                continue;
            }

            var clip = Rectangle.Intersect(region, s.Clip ?? screen);
            if (clip.Width <= 0 || clip.Height <= 0 || !clip.Intersects(s.Bounds))
            {
                continue;
            }

            device.ScissorRectangle = clip;
            _effect.Texture = s.Texture;

            // The basic effect has one pass; going through the collection would cost an enumerator a call.
            _effect.CurrentTechnique.Passes[0].Apply();
            device.SetVertexBuffer(_vertexBuffer);
            device.Indices = _indexBuffer;
            DrawTouching(s, clip, Math.Max(first, s.FirstItem), Math.Min(stop, s.FirstItem + s.ItemCount));
        }
    }

    /// <summary>
    /// Draws the backdrop and the first <see cref="_bake"/> shapes into the kept layer, then goes
    /// back to the target the frame was being drawn into.
    /// </summary>
    private void Bake(Color background)
    {
        var device = GraphicsDevice;
        if (_layer != null && (_layer.Width != _width || _layer.Height != _height))
        {
            _layer.Dispose();
            _layer = null;
            Released++;
        }

        _layer ??= new RenderTarget2D(device, _width, _height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        device.GetRenderTargets(_target);
        var back = device.RenderTargetCount > 0 ? _target[0].RenderTarget as RenderTarget2D : null;

        // Going back to the window's own buffer must not wipe it: it holds the picture between frames.
        device.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        device.SetRenderTarget(_layer);
        device.RasterizerState = Clipped;
        var whole = new Rectangle(0, 0, _width, _height);
        device.ScissorRectangle = whole;
        FillBackdrop(background);
        DrawShapes(whole, 0, _bake);
        device.SetRenderTarget(back);
        device.RasterizerState = Clipped;
        _layerItems.Clear();
        _layerItems.AddRange(CollectionsMarshal.AsSpan(_items)[.._bake]);
        _kept = _bake;
        _bake = 0;
    }

    /// <summary>The kept layer's pixels of <paramref name="region"/>, copied one to one.</summary>
    private void CopyLayer(Rectangle region)
    {
        float x0 = region.Left, y0 = region.Top, x1 = region.Right, y1 = region.Bottom;
        float w = _width, h = _height;
        _backdrop[0] = new VertexPositionColorTexture(new Vector3(x0, y0, 0), Color.White, new Vector2(x0 / w, y0 / h));
        _backdrop[1] = new VertexPositionColorTexture(new Vector3(x1, y0, 0), Color.White, new Vector2(x1 / w, y0 / h));
        _backdrop[2] = new VertexPositionColorTexture(new Vector3(x0, y1, 0), Color.White, new Vector2(x0 / w, y1 / h));
        _backdrop[3] = new VertexPositionColorTexture(new Vector3(x1, y1, 0), Color.White, new Vector2(x1 / w, y1 / h));
        var device = GraphicsDevice;
        device.BlendState = BlendState.Opaque;
        device.SamplerStates[0] = SamplerState.PointClamp;
        _effect.Texture = _layer;
        _effect.CurrentTechnique.Passes[0].Apply();
        device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _backdrop, 0, 4, _backdropIndices, 0, 2);
        device.BlendState = BlendState.AlphaBlend;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        DrawCalls++;
    }

    /// <summary>
    /// Draws the shapes of <paramref name="s"/> that touch <paramref name="clip"/>, consecutive ones
    /// in one call. Software rendering works through every vertex it is given, whatever the
    /// scissor, so a small region that drew its whole segment cost as much as the whole screen.
    /// </summary>
    private void DrawTouching(in Segment s, Rectangle clip, int from, int end)
    {
        var items = CollectionsMarshal.AsSpan(_items);
        var starts = CollectionsMarshal.AsSpan(_itemIndexStart);
        var run = -1;
        var last = -1;
        for (var k = from; k < end; k++)
        {
            if (!items[k].Bounds.Intersects(clip))
            {
                continue;
            }

            // A call has a cost of its own: a short stretch of shapes outside goes along in the run.
            if (run >= 0 && k - last > RunGap)
            {
                DrawRange(s, run, starts[last + 1]);
                run = -1;
            }

            if (run < 0)
            {
                run = starts[k];
            }

            last = k;
        }

        if (run >= 0)
        {
            DrawRange(s, run, last + 1 < s.FirstItem + s.ItemCount ? starts[last + 1] : s.IndexStart + s.IndexCount);
        }
    }

    private void DrawRange(in Segment s, int firstIndex, int stopIndex)
    {
        GraphicsDevice.DrawIndexedPrimitives(PrimitiveType.TriangleList, s.VertexStart, firstIndex, (stopIndex - firstIndex) / 3);
        DrawCalls++;
    }

    /// <summary>
    /// The frame's shapes go to the graphics card once, however many regions draw them: handing
    /// them over with every draw call copied a whole segment again for each region it touched.
    /// </summary>
    private void Upload()
    {
        if (_uploaded || _vertexCount == 0)
        {
            return;
        }

        if (_vertexBuffer == null || _vertexBuffer.VertexCount < _vertexCount)
        {
            if (_vertexBuffer != null)
            {
                _vertexBuffer.Dispose();
                Released++;
            }

            _vertexBuffer = new DynamicVertexBuffer(GraphicsDevice, VertexPositionColorTexture.VertexDeclaration, _vertices.Length, BufferUsage.WriteOnly);
        }

        if (_indexBuffer == null || _indexBuffer.IndexCount < _indexCount)
        {
            if (_indexBuffer != null)
            {
                _indexBuffer.Dispose();
                Released++;
            }

            _indexBuffer = new DynamicIndexBuffer(GraphicsDevice, IndexElementSize.SixteenBits, _indices.Length, BufferUsage.WriteOnly);
        }

        _vertexBuffer.SetData(_vertices, 0, _vertexCount, SetDataOptions.Discard);
        _indexBuffer.SetData(_indices, 0, _indexCount, SetDataOptions.Discard);
        _uploaded = true;
    }

    private void FillBackdrop(Color background)
    {
        var uv = new Vector2(WhiteUv.X + WhiteUv.Width / 2, WhiteUv.Y + WhiteUv.Height / 2);
        _backdrop[0] = new VertexPositionColorTexture(new Vector3(0, 0, 0), background, uv);
        _backdrop[1] = new VertexPositionColorTexture(new Vector3(_width, 0, 0), background, uv);
        _backdrop[2] = new VertexPositionColorTexture(new Vector3(0, _height, 0), background, uv);
        _backdrop[3] = new VertexPositionColorTexture(new Vector3(_width, _height, 0), background, uv);
        _effect.Texture = White;
        _effect.CurrentTechnique.Passes[0].Apply();
        GraphicsDevice.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _backdrop, 0, 4, _backdropIndices, 0, 2);

        DrawCalls++;
    }

    public void AddQuad(Texture2D texture, in VertexPositionColorTexture topLeft, in VertexPositionColorTexture topRight,
        in VertexPositionColorTexture bottomLeft, in VertexPositionColorTexture bottomRight)
    {
        var v = Reserve(texture, 4, 6);
        _vertices[_segmentVertexStart + v] = topLeft;
        _vertices[_segmentVertexStart + v + 1] = topRight;
        _vertices[_segmentVertexStart + v + 2] = bottomLeft;
        _vertices[_segmentVertexStart + v + 3] = bottomRight;
        AddIndex(v, v + 1, v + 2);
        AddIndex(v + 1, v + 3, v + 2);
        Track(texture, _segmentVertexStart + v, 4, 6);
    }

    public void AddTriangle(Texture2D texture, in VertexPositionColorTexture a, in VertexPositionColorTexture b, in VertexPositionColorTexture c)
    {
        var v = Reserve(texture, 3, 3);
        _vertices[_segmentVertexStart + v] = a;
        _vertices[_segmentVertexStart + v + 1] = b;
        _vertices[_segmentVertexStart + v + 2] = c;
        AddIndex(v, v + 1, v + 2);
        Track(texture, _segmentVertexStart + v, 3, 3);
    }

    /// <summary>A triangle fan (first vertex in the centre); used for circles and radial fills.</summary>
    public void AddFan(Texture2D texture, ReadOnlySpan<VertexPositionColorTexture> fan)
    {
        if (fan.Length < 3)
        {
            return;
        }

        var v = Reserve(texture, fan.Length, (fan.Length - 2) * 3);
        fan.CopyTo(_vertices.AsSpan(_segmentVertexStart + v));
        for (var i = 1; i < fan.Length - 1; i++)
        {
            AddIndex(v, v + i, v + i + 1);
        }

        Track(texture, _segmentVertexStart + v, fan.Length, (fan.Length - 2) * 3);
    }

    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        AddQuad(texture, Glyph(topLeft), Glyph(topRight), Glyph(bottomLeft), Glyph(bottomRight));
    }

    public void Dispose()
    {
        _effect.Dispose();
        _vertexBuffer?.Dispose();
        _indexBuffer?.Dispose();
        _layer?.Dispose();
    }

    private VertexPositionColorTexture Glyph(in VertexPositionColorTexture v)
    {
        var p = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(v.Position.X, v.Position.Y), TextTransform);
        var tint = TextTint;
        var c = v.Color;
        var color = new Color(c.R * tint.R / 255, c.G * tint.G / 255, c.B * tint.B / 255, c.A * tint.A / 255);
        return new VertexPositionColorTexture(new Vector3(p.X, p.Y, 0), color, v.TextureCoordinate);
    }

    /// <summary>Room for a shape in the current segment (a new one on a texture change); returns its first vertex, relative to the segment.</summary>
    private int Reserve(Texture2D texture, int vertices, int indices)
    {
        if (!ReferenceEquals(texture, _texture) || _vertexCount - _segmentVertexStart + vertices > MaxSegmentVertices)
        {
            CloseSegment();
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

        var start = _vertexCount - _segmentVertexStart;
        _vertexCount += vertices;
        return start;
    }

    /// <summary>Notes one shape for the change tracking: what it looks like and the window pixels it covers.</summary>
    private void Track(Texture2D texture, int first, int count, int indices)
    {
        _itemIndexStart.Add(_indexCount - indices);
        var span = _vertices.AsSpan(first, count);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (ref readonly var v in span)
        {
            x0 = MathF.Min(x0, v.Position.X);
            y0 = MathF.Min(y0, v.Position.Y);
            x1 = MathF.Max(x1, v.Position.X);
            y1 = MathF.Max(y1, v.Position.Y);
        }

        var bounds = new Rectangle((int)MathF.Floor(x0), (int)MathF.Floor(y0), (int)MathF.Ceiling(x1) - (int)MathF.Floor(x0), (int)MathF.Ceiling(y1) - (int)MathF.Floor(y0));
        if (_clip is { } clip)
        {
            bounds = Rectangle.Intersect(bounds, clip);
        }

        if (NextBounds is { } reach)
        {
            bounds = Rectangle.Intersect(bounds, reach);
            NextBounds = null;
        }

        var hash = new HashCode();
        hash.Add(RuntimeHelpers.GetHashCode(texture));
        hash.Add(_clip);
        hash.AddBytes(MemoryMarshal.AsBytes(span));
        _items.Add(new DrawnItem(hash.ToHashCode(), bounds));
        _segmentBounds = _segmentBounds.IsEmpty ? bounds : Rectangle.Union(_segmentBounds, bounds);
    }

    private void CloseSegment()
    {
        if (_indexCount > _segmentIndexStart && _texture != null)
        {
            _segments.Add(new Segment(_texture, _clip, _segmentVertexStart, _vertexCount - _segmentVertexStart, _segmentIndexStart, _indexCount - _segmentIndexStart, _segmentBounds,
                _segmentItemStart, _items.Count - _segmentItemStart));
        }

        _segmentItemStart = _items.Count;

        _segmentBounds = Rectangle.Empty;

        _segmentVertexStart = _vertexCount;
        _segmentIndexStart = _indexCount;
    }

    private void AddIndex(int a, int b, int c)
    {
        _indices[_indexCount++] = (short)a;
        _indices[_indexCount++] = (short)b;
        _indices[_indexCount++] = (short)c;
    }

    private readonly record struct Segment(Texture2D Texture, Rectangle? Clip, int VertexStart, int VertexCount, int IndexStart, int IndexCount, Rectangle Bounds,
        int FirstItem, int ItemCount);
}
