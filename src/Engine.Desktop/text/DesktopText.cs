using Raylib_cs;
using RlColor = Raylib_cs.Color;
using NVector2 = System.Numerics.Vector2;

namespace Engine.Desktop;

/// <summary>
/// Draws and measures text with real font files. Each font gets one glyph atlas per whole pixel size,
/// made on first use and kept, so text is rasterised at the size it is shown (bilinear, never scaled).
/// A null font means the default face. Positions are pixels with the origin at the top left.
/// Needs the window's GL context.
/// </summary>
public sealed class DesktopText : ITextMeasure, IDisposable
{
    /// <summary>Line advance as a multiple of the pixel size.</summary>
    public const float LineHeight = 1.25f;
    private const int MinSize = 4, MaxSize = 400;

    internal static readonly int[] Codepoints = BuildCodepoints();

    private readonly Func<AssetStore> _assets;
    private readonly string _defaultFont;
    private readonly Dictionary<string, FontFaces> _faces = new(StringComparer.Ordinal);
    private readonly ILog _log;
    private OpeningFaces? _opening;

    /// <param name="defaultFont">The asset path of the face a text without a font is set in.</param>
    public DesktopText(Func<AssetStore> assets, string defaultFont, ILog log)
    {
        _assets = assets;
        _defaultFont = defaultFont;
        _log = log;
    }

    /// <summary>Atlases rasterised ahead for the opening page; a first use of one of their faces and sizes uploads it.</summary>
    internal void Adopt(OpeningFaces faces) => _opening = faces;

    /// <summary>Width of the widest line and height of all lines, in pixels.</summary>
    public Engine.Vector2 Measure(Engine.Font? font, string text, float sizePx)
    {
        if (string.IsNullOrEmpty(text)) return new(0f, 0f);
        var atlas = Atlas(font, sizePx);
        float widest = 0f, line = 0f;
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n') { widest = MathF.Max(widest, line); line = 0f; lines++; continue; }
            line += atlas.Advance(cp);
        }
        widest = MathF.Max(widest, line);
        return new(widest, lines * atlas.LineHeightPx);
    }

    /// <summary>Draws text with its first line's top at topLeftPx.y; '\n' starts a new line.</summary>
    public void Draw(Engine.Font? font, string text, Engine.Vector2 topLeftPx, float sizePx, Engine.Color color)
    {
        if (string.IsNullOrEmpty(text) || color.a <= 0f) return;
        var atlas = Atlas(font, sizePx);
        var tint = RaylibConvert.ToRaylib(color);
        float x0 = MathF.Round(topLeftPx.x), x = x0;
        float y = MathF.Round(topLeftPx.y + (atlas.LineHeightPx - atlas.Font.BaseSize) * 0.5f);
        Ui.UiDrawTap.Current?.Text(atlas.Font, text, new NVector2(x0, y), tint);
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n') { x = x0; y += MathF.Round(atlas.LineHeightPx); continue; }
            if (cp != ' ' && cp != '\t') atlas.DrawGlyph(cp, MathF.Round(x), y, tint);
            x += atlas.Advance(cp);
        }
    }

    /// <summary>The whole-pixel size an atlas is made for.</summary>
    public static int AtlasSize(float sizePx) => Math.Clamp((int)MathF.Round(sizePx), MinSize, MaxSize);

    /// <summary>How many atlases are loaded; each font and whole pixel size counts once.</summary>
    public int AtlasCount { get { int n = 0; foreach (var f in _faces.Values) n += f.Count; return n; } }

    private static int NextCodepoint(string text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(c, text[++i]);
        return c;
    }

    private GlyphAtlas Atlas(Engine.Font? font, float sizePx)
    {
        string path = font?.Path ?? _defaultFont;
        if (!_faces.TryGetValue(path, out var faces))
        {
            faces = new FontFaces(ResolveFile(path), _log, this);
            _faces[path] = faces;
        }
        return faces.AtSize(AtlasSize(sizePx));
    }

    private string ResolveFile(string path)
    {
        var assets = _assets();
        if (AssetFile.TryResolve(assets, path, _log, out string full)) return full;
        _log.Warning(DesktopLog.Tag, $"font '{path}' not found; using the default font");
        return AssetFile.TryResolve(assets, _defaultFont, _log, out full) ? full : "";
    }

    public void Dispose()
    {
        _opening?.Dispose();
        _opening = null;
        foreach (var f in _faces.Values) f.Dispose();
        _faces.Clear();
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);   // Latin-1 and Latin Extended-A
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2192, 0x2212, 0x00D7 });
        return list.Distinct().ToArray();
    }

    /// <summary>The atlases of one font file, by pixel size.</summary>
    private sealed class FontFaces : IDisposable
    {
        private readonly string _file;
        private readonly ILog _log;
        private readonly Dictionary<int, GlyphAtlas> _bySize = new();

        private readonly DesktopText _text;

        public FontFaces(string file, ILog log, DesktopText text) { _file = file; _log = log; _text = text; }

        public int Count => _bySize.Count;

        public GlyphAtlas AtSize(int size)
        {
            if (_bySize.TryGetValue(size, out var atlas)) return atlas;
            var rasterised = _text._opening?.Take(_file, size) ?? (File.Exists(_file) ? FontAtlas.Rasterise(_file, size, Codepoints) : null);
            var f = rasterised?.Upload() ?? default;
            if (f.GlyphCount == 0)
            {
                _log.Warning(DesktopLog.Tag, $"font '{_file}' could not be read; using the built-in font");
                f = Raylib.GetFontDefault();
            }
            else Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            atlas = new GlyphAtlas(f);
            _bySize[size] = atlas;
            return atlas;
        }

        public void Dispose()
        {
            var builtIn = Raylib.GetFontDefault();
            foreach (var a in _bySize.Values) if (a.Font.Texture.Id != builtIn.Texture.Id) Raylib.UnloadFont(a.Font);
            _bySize.Clear();
        }
    }
}
