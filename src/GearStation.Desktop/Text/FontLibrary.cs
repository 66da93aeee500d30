using System.Buffers.Binary;
using FontStashSharp;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace GearStation.Desktop.Text;

/// <summary>
/// The game's typeface at every size it asks for. Glyphs are rasterised on first use, so a name a
/// player types or a server sends draws without a pre-baked atlas. Ticks and crosses come from a
/// small symbol face behind the main one; a character neither has draws as a hollow box, which tells
/// the player something is there without breaking the line.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string FontFile = "NotoSansSC-Regular-GBK.ttf";
    public const string SymbolFontFile = "DejaVuSans-Symbols.ttf";

    /// <summary>The box drawn in place of a missing character; it is in GB2312, so the subset always has it.</summary>
    public const char MissingGlyph = '\u25A1';

    private readonly FontSystem _system;
    private readonly KeptSources _faces;
    private readonly Dictionary<int, DynamicSpriteFont> _bySize = [];

    /// <param name="atlas">A texture to share with the shapes (its reserved rows are left alone); null for the font's own atlases.</param>
    public FontLibrary(byte[] fontData, byte[]? symbolData = null, Rendering.SharedAtlas? atlas = null)
    {
        var settings = atlas == null
            ? new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024 }
            : new FontSystemSettings
            {
                TextureWidth = Rendering.SharedAtlas.Size,
                TextureHeight = Rendering.SharedAtlas.Size,
                ExistingTexture = atlas.Texture,
                ExistingTextureUsedSpace = atlas.ReservedForShapes,
            };
        // The rasteriser's own loader, as the font system would make it, kept so we can ask the
        // faces what they hold.
        _faces = new KeptSources(new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings
        {
            KernelWidth = settings.KernelWidth,
            KernelHeight = settings.KernelHeight,
            UseOldRasterizer = settings.StbTrueTypeUseOldRasterizer,
        }));
        settings.FontLoader = _faces;
        _system = new FontSystem(settings)
        {
            DefaultCharacter = MissingGlyph,
        };
        _system.AddFont(fontData);
        if (symbolData != null)
        {
            _system.AddFont(symbolData);
        }

        EmToLineHeight = LineHeightPerEm(fontData);
    }

    /// <summary>
    /// The texts' sizes are em sizes, as the views were designed with; the rasteriser sizes a font
    /// by its ascent-to-descent height, which for this face is about 1.45 em.
    /// </summary>
    public float EmToLineHeight { get; }

    public static FontLibrary Load(string assetsPath, Rendering.SharedAtlas? atlas = null)
    {
        var folder = Path.Combine(assetsPath, "fonts");
        var symbols = Path.Combine(folder, SymbolFontFile);
        return new FontLibrary(File.ReadAllBytes(Path.Combine(folder, FontFile)), File.Exists(symbols) ? File.ReadAllBytes(symbols) : null, atlas);
    }

    /// <summary>The font whose em is <paramref name="emPixels"/> window pixels; sizes are rounded so a scaled canvas does not fill the atlas with near-duplicates.</summary>
    public DynamicSpriteFont Get(float emPixels)
    {
        var key = Math.Clamp((int)MathF.Round(emPixels * EmToLineHeight), 4, 320);
        if (!_bySize.TryGetValue(key, out var font))
        {
            font = _system.GetFont(key);
            _bySize[key] = font;
        }

        return font;
    }

    /// <summary>
    /// Whether the character draws as itself, from the main face or the symbol face, rather than as
    /// the <see cref="MissingGlyph"/> box; the same look-up the rasteriser makes.
    /// </summary>
    public bool Draws(int codePoint)
    {
        foreach (var face in _faces.Sources)
        {
            if (face.GetGlyphId(codePoint) != null)
            {
                return true;
            }
        }

        return false;
    }

    public void Dispose() => _system.Dispose();

    private sealed class KeptSources(IFontLoader loader) : IFontLoader
    {
        public List<IFontSource> Sources { get; } = [];

        public IFontSource Load(byte[] data)
        {
            var source = loader.Load(data);
            Sources.Add(source);
            return source;
        }
    }

    /// <summary>(ascender − descender) / unitsPerEm from the font's 'hhea' and 'head' tables; 1 if they cannot be read.</summary>
    public static float LineHeightPerEm(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
        {
            return 1;
        }

        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        int? head = null, hhea = null;
        for (var i = 0; i < tables && 12 + i * 16 + 16 <= font.Length; i++)
        {
            var record = font.Slice(12 + i * 16, 16);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            if (tag == "head")
            {
                head = offset;
            }
            else if (tag == "hhea")
            {
                hhea = offset;
            }
        }

        if (head is not { } h || hhea is not { } hh || h + 20 > font.Length || hh + 8 > font.Length)
        {
            return 1;
        }

        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(font[(h + 18)..]);
        int ascender = BinaryPrimitives.ReadInt16BigEndian(font[(hh + 4)..]);
        int descender = BinaryPrimitives.ReadInt16BigEndian(font[(hh + 6)..]);
        return unitsPerEm > 0 && ascender - descender > 0 ? (ascender - descender) / (float)unitsPerEm : 1;
    }
}
