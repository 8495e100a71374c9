using System.Numerics;
using Raylib_cs;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Hosting.Graphics;

/// <summary>
/// A TrueType font rasterised once at <see cref="BASE_SIZE"/> pixels for the letters the game writes
/// (Latin, Latin-1, Cyrillic and common punctuation) and drawn scaled with filtering, with its own
/// codepoint look-up (raylib's is a linear search per letter).
/// </summary>
internal sealed class RaylibFontAtlas : IDisposable
{
    public const int BASE_SIZE = 64;
    private const int DIRECT_LOOKUP = 0x2200;

    private readonly Font _font;
    private readonly bool _owned;
    private readonly Rectangle[] _recs;
    private readonly GlyphInfo[] _glyphs;
    private readonly int[] _direct = new int[DIRECT_LOOKUP];
    private readonly Dictionary<int, int> _other = new();
    private readonly int _fallback;
    // Raylib's size is ascender-to-descender; ours is the em. This converts the one to the other.
    private readonly float _sizePerEm;

    public static readonly int[] Codepoints = BuildCodepoints();

    private unsafe RaylibFontAtlas(Font font, bool owned, float sizePerEm, float lineHeight)
    {
        _font = font;
        _owned = owned;
        _sizePerEm = sizePerEm;
        LineHeight = lineHeight;
        int n = font.GlyphCount;
        _recs = new Rectangle[n];
        _glyphs = new GlyphInfo[n];
        Array.Fill(_direct, -1);
        for (int i = 0; i < n; i++)
        {
            _recs[i] = font.Recs[i];
            _glyphs[i] = font.Glyphs[i];
            int cp = _glyphs[i].Value;
            if (cp >= 0 && cp < DIRECT_LOOKUP) { if (_direct[cp] < 0) _direct[cp] = i; }
            else _other.TryAdd(cp, i);
        }
        _fallback = '?' < DIRECT_LOOKUP && _direct['?'] >= 0 ? _direct['?'] : 0;
    }

    /// <summary>Loads <paramref name="path"/>; raylib's built-in font (Latin only) when there is no file or it does not load.</summary>
    public static RaylibFontAtlas Load(string? path)
    {
        var builtin = Raylib.GetFontDefault();
        if (path is null || !File.Exists(path))
        {
            if (path is not null) Log.Warning($"Font file {path} is missing; using the built-in font.");
            return Builtin(builtin);
        }
        var font = Raylib.LoadFontEx(path, BASE_SIZE, Codepoints, Codepoints.Length);
        if (font.Texture.Id == 0 || font.Texture.Id == builtin.Texture.Id || font.GlyphCount == 0)
        {
            Log.Warning($"Font file {path} could not be loaded; using the built-in font.");
            return Builtin(builtin);
        }
        var lines = TrueTypeLineMetrics.Read(File.ReadAllBytes(path));
        // Mipmaps keep small text smooth when the 64 px letters are drawn much smaller.
        // Made on the CPU: a software GL driver takes tens of milliseconds to make them itself.
        var atlas = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageMipmaps(ref atlas);
        Raylib.UnloadTexture(font.Texture);
        font.Texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return lines is { } m
            ? new RaylibFontAtlas(font, owned: true, m.AscentPlusDescent, m.LineHeight)
            : new RaylibFontAtlas(font, owned: true, 1f, 1.2f);
    }

    private static RaylibFontAtlas Builtin(Font builtin) => new(builtin, owned: false, 1f, 1.2f);

    /// <summary>Distance between line tops in ems.</summary>
    public float LineHeight { get; }

    /// <summary>Advance of a letter in ems.</summary>
    public float Advance(int codepoint)
    {
        if (codepoint < 32) return 0f;
        int i = IndexOf(codepoint);
        float advance = _glyphs[i].AdvanceX != 0 ? _glyphs[i].AdvanceX : _recs[i].Width;
        return advance / _font.BaseSize * _sizePerEm;
    }

    public void DrawGlyph(int codepoint, Vector2 lineTopLeft, float pixelSize, Raylib_cs.Color tint)
    {
        int i = IndexOf(codepoint);
        float scale = pixelSize * _sizePerEm / _font.BaseSize;
        float pad = _font.GlyphPadding;
        var rec = _recs[i];
        var glyph = _glyphs[i];
        var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        var dest = new Rectangle(
            lineTopLeft.X + (glyph.OffsetX - pad) * scale,
            lineTopLeft.Y + (glyph.OffsetY - pad) * scale,
            source.Width * scale,
            source.Height * scale);
        Raylib.DrawTexturePro(_font.Texture, source, dest, Vector2.Zero, 0f, tint);
    }

    private int IndexOf(int codepoint)
    {
        if (codepoint >= 0 && codepoint < DIRECT_LOOKUP)
        {
            int i = _direct[codepoint];
            return i >= 0 ? i : _fallback;
        }
        return _other.TryGetValue(codepoint, out int j) ? j : _fallback;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        void Range(int from, int to) { for (int c = from; c <= to; c++) list.Add(c); }
        Range(0x20, 0x7E);     // ASCII
        Range(0xA0, 0xFF);     // Latin-1: «», ©, accented letters
        Range(0x100, 0x17F);   // Latin Extended-A
        Range(0x400, 0x482);   // Cyrillic (without the combining marks, which have no advance)
        Range(0x48A, 0x4FF);
        Range(0x2010, 0x2022); // dashes, quotes, bullet
        Range(0x2026, 0x2026); // …
        Range(0x2030, 0x2030); // ‰
        Range(0x2039, 0x203A); // ‹ ›
        Range(0x20AC, 0x20AC); // €
        Range(0x20BD, 0x20BD); // ₽
        Range(0x2116, 0x2116); // №
        Range(0x2122, 0x2122); // ™
        Range(0x2190, 0x2193); // arrows
        Range(0x2212, 0x2212); // minus
        Range(0xFFFD, 0xFFFD); // replacement character: a name's bytes that are not text
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(_font);
    }
}
