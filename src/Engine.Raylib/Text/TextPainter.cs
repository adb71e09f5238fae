using System.Numerics;
using System.Text;
using Engine.Raylib.Drawing;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Text;

/// <summary>
/// Draws UI text. Each frame's texts are scanned before drawing and characters not yet in the
/// glyph atlas are rasterised and added (only the new ones, a few milliseconds). Characters
/// the face itself lacks are counted, so a run can tell whether everything it showed was
/// readable. Without a usable face, raylib's built-in font stands in.
/// </summary>
internal sealed class TextPainter : IDisposable
{
    /// <summary>Glyphs are rasterised at this pixel height and scaled (with mipmaps) to the sizes asked for.</summary>
    public const int BaseSize = 64;

    private const float DefaultFontSize = 24;

    private readonly HashSet<int> _missing = new();
    private readonly List<int> _wanted = new();
    private readonly List<int> _wantedFromFuller = new();
    private readonly FontFace? _face;
    private readonly GlyphAtlas? _atlas;
    private readonly GlyphCoverage _coverage;
    private readonly Font _builtIn;
    private FullerFace _fuller;
    private FontChoice? _lateFuller;

    public TextPainter(FontSetup setup)
    {
        _face = setup.Face;
        _coverage = _face?.Coverage ?? GlyphCoverage.BuiltIn;
        _builtIn = Rl.GetFontDefault();
        if (_face is not null && setup.Atlas is not null)
        {
            _atlas = setup.Atlas;
            _atlas.Upload();
        }
        else
        {
            _face = null;
            _coverage = GlyphCoverage.BuiltIn;
        }

        _fuller = new FullerFace(_face?.Fuller);
    }

    /// <summary>Distinct code points drawn so far that the font has no glyph for.</summary>
    public int MissingGlyphs => _missing.Count;

    public string MissingSample
    {
        get
        {
            var sb = new StringBuilder();
            foreach (var cp in _missing.Order().Take(20))
            {
                sb.Append(char.ConvertFromUtf32(cp));
            }

            return sb.ToString();
        }
    }

    /// <summary>"PATH face I", or "built-in font" when no usable face was found.</summary>
    public string FontDescription => _face is null ? "built-in font"
        : _face.Fuller is { } fuller ? $"{_face.Path} face {_face.FaceIndex}, the same as {fuller.Path} face {fuller.Face}"
        : _lateFuller is { } late ? $"{_face.Path} face {_face.FaceIndex}, with {late.Path} face {late.Face} for the characters it lacks"
        : $"{_face.Path} face {_face.FaceIndex}";

    public bool HasChineseFont => _face is not null;

    /// <summary>
    /// Takes the system lookup's answer that came after the first frames were drawn with the shipped font.
    /// The shipped font keeps drawing, so no text moves or changes size; the face found (or the one the shipped
    /// font was cut from) gives the characters the shipped one lacks.
    /// </summary>
    public void TakeLateFont(FontSetup late)
    {
        var found = late.Face;
        var choice = found?.Fuller ?? (found is null ? null : new FontChoice(found.Path, found.FaceIndex, "the system font"));
        late.Discard();
        if (_face is null || choice is null || choice.Path == _face.Path || _face.Fuller is not null)
        {
            return;
        }

        _fuller.Dispose();
        _fuller = new FullerFace(choice);
        _lateFuller = choice;
        // Characters counted as missing so far may be in the face found.
        _missing.Clear();
    }

    /// <summary>Makes sure every character of this frame's texts is in the atlas.</summary>
    public void Prepare(RenderFrame frame)
    {
        var ui = frame.Ui;
        for (var i = 0; i < ui.Count; i++)
        {
            if (ui[i].Kind == UiDrawKind.Text && ui[i].Text is { Length: > 0 } text)
            {
                Require(text);
            }
        }

        if ((_wanted.Count > 0 || _wantedFromFuller.Count > 0) && _face is not null && _atlas is not null)
        {
            _atlas.Add(GlyphRasterizer.Rasterize(_face, _wanted, BaseSize));
            if (_fuller.Face is { } fuller)
            {
                _atlas.Add(GlyphRasterizer.Rasterize(fuller, _wantedFromFuller, BaseSize));
            }

            _wanted.Clear();
            _wantedFromFuller.Clear();
            _atlas.Upload();
        }
    }

    /// <summary>Lays the text out inside the bounds: aligned per line, the block centred vertically.</summary>
    /// <summary>The texture text is drawn from (the glyph atlas, or the built-in font's).</summary>
    public uint TextureId => _atlas?.Texture.Id ?? _builtIn.Texture.Id;

    public void Draw(in UiDraw draw)
    {
        var text = draw.Text;
        if (string.IsNullOrEmpty(text) || draw.Color.A <= 0)
        {
            return;
        }

        // Sizes are em sizes; raylib's glyph box is ascent to descent, which differs per font.
        var size = draw.FontSize > 0 ? draw.FontSize : DefaultFontSize;
        var box = _face is null ? size : size * _face.EmScale;
        var spacing = _face is null ? MathF.Max(size, 10) / 10f : 0f;
        var lines = 1;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                lines++;
            }
        }

        var bounds = draw.Bounds;
        var y = bounds.Y + ((bounds.Height - (box * lines)) / 2);
        var tint = draw.Color.ToRaylib();
        var span = text.AsSpan();
        while (true)
        {
            var end = span.IndexOf('\n');
            var line = end < 0 ? span : span[..end];
            var width = Measure(line, box, spacing);
            var x = draw.Align switch
            {
                TextAlign.Left => bounds.X,
                TextAlign.Right => bounds.Right - width,
                _ => bounds.X + ((bounds.Width - width) / 2),
            };
            DrawLine(line, new Vector2(MathF.Round(x), MathF.Round(y)), box, spacing, tint);
            if (end < 0)
            {
                break;
            }

            span = span[(end + 1)..];
            y += box;
        }
    }

    public void Dispose()
    {
        _atlas?.Dispose();
        _fuller.Dispose();
        _face?.Dispose();
    }

    private void Require(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp < 32 || _missing.Contains(cp) || (_atlas?.Contains(cp) ?? _coverage.Contains(cp)))
            {
                continue;
            }

            if (!_coverage.Contains(cp))
            {
                // A cut-down face takes what it lacks from the face it was cut from, if that is still there.
                if (!_fuller.Covers(cp))
                {
                    _missing.Add(cp);
                }
                else if (!_wantedFromFuller.Contains(cp))
                {
                    _wantedFromFuller.Add(cp);
                }
            }
            else if (!_wanted.Contains(cp))
            {
                _wanted.Add(cp);
            }
        }
    }

    private float Measure(ReadOnlySpan<char> line, float box, float spacing)
    {
        var width = 0f;
        var glyphs = 0;
        foreach (var rune in line.EnumerateRunes())
        {
            if (rune.Value >= 32)
            {
                width += Advance(rune.Value, box);
                glyphs++;
            }
        }

        return glyphs > 1 ? width + ((glyphs - 1) * spacing) : width;
    }

    private void DrawLine(ReadOnlySpan<char> line, Vector2 at, float box, float spacing, Raylib_cs.Color tint)
    {
        foreach (var rune in line.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp < 32)
            {
                continue;
            }

            if (_atlas is null)
            {
                Rl.DrawTextCodepoint(_builtIn, cp, at, box, tint);
            }
            else if (Glyph(cp, out var g) && g.Width > 0)
            {
                var scale = box / BaseSize;
                var source = new Rectangle(g.X, g.Y, g.Width, g.Height);
                var dest = new Rectangle(at.X + (g.OffsetX * scale), at.Y + (g.OffsetY * scale), g.Width * scale, g.Height * scale);
                Rl.DrawTexturePro(_atlas.Texture, source, dest, Vector2.Zero, 0, tint);
            }

            at.X += Advance(cp, box) + spacing;
        }
    }

    private unsafe float Advance(int codepoint, float box)
    {
        if (_atlas is null)
        {
            var index = Rl.GetGlyphIndex(_builtIn, codepoint);
            var advance = _builtIn.Glyphs[index].AdvanceX;
            return (advance != 0 ? advance : _builtIn.Recs[index].Width) * box / _builtIn.BaseSize;
        }

        return Glyph(codepoint, out var g) ? g.Advance * box / BaseSize : 0;
    }

    // A character the face lacks shows as '?', as raylib's own text drawing does.
    private bool Glyph(int codepoint, out AtlasGlyph glyph) =>
        _atlas!.TryGet(codepoint, out glyph) || _atlas.TryGet('?', out glyph);
}
