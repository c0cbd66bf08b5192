/*
 * Turns the text of a clip file into an AnimationClip, refusing bad input with an AssetException
 * that carries the path and line. Load checks the file and hands its text to Parse, which walks
 * the lines once: an unindented line is a statement, an indented one a key of the curve opened
 * above it. Keys gather in a list until the next statement or the end of the text closes their
 * curve. The helpers report errors through a delegate that Parse passes in, since only Parse knows
 * the path. Calls share nothing but the property table, which parsing only reads.
 */
using System.Globalization;

namespace Engine;

/// <summary>
/// Reads clip files (UTF-8 text, '#' starts a comment):
/// <code>
/// format 1
/// clip "Modelspagesanim1"
/// length 0.35
/// wrap Once                      # Once (default), Clamp or Loop
/// curve "Panel" anchoredPosition # object path below the player ("" = itself), then the property
///   0    (0, -600)  smooth       # time, value, optional interpolation: smooth (default) or linear
///   0.35 (0, 0)
/// curve "Panel/Shade" CanvasGroup.alpha
///   0 0
///   0.35 1 linear
/// </code>
/// Properties: position, rotation (local Euler angles), scale, anchoredPosition, sizeDelta, Image.alpha,
/// RawImage.alpha, Text.alpha, CanvasGroup.alpha, active (true/false, held until the next key).
/// </summary>
public static class ClipFile
{
    /// <summary>Larger clip files are refused before they are read.</summary>
    public const long MaxFileBytes = 64L << 20;

    /// <summary>
    /// Property words match by exact case, and the error for an unknown word lists these keys. A
    /// new entry also needs its value form in TryValue, which otherwise expects a bracketed vector,
    /// and a case in ClipBinding.Write.
    /// </summary>
    private static readonly Dictionary<string, ClipProperty> Properties = new(StringComparer.Ordinal)
    {
        ["position"] = ClipProperty.Position,
        ["rotation"] = ClipProperty.Rotation,
        ["scale"] = ClipProperty.Scale,
        ["anchoredPosition"] = ClipProperty.AnchoredPosition,
        ["sizeDelta"] = ClipProperty.SizeDelta,
        ["Image.alpha"] = ClipProperty.ImageAlpha,
        ["RawImage.alpha"] = ClipProperty.RawImageAlpha,
        ["Text.alpha"] = ClipProperty.TextAlpha,
        ["CanvasGroup.alpha"] = ClipProperty.CanvasGroupAlpha,
        ["active"] = ClipProperty.Active,
    };

    /// <summary>Loads a clip asset for the asset store.</summary>
    public static AnimationClip Load(AssetStore store, string path)
    {
        // Comes before the size query, so a missing file is reported under its asset path and not
        // as FileInfo's own exception.
        store.RequireFile(path);
        long size = new FileInfo(store.FullPath(path)).Length;
        if (size > MaxFileBytes) throw new AssetException(path, 1, $"the clip file is {size >> 20} MB; clips above {MaxFileBytes >> 20} MB are refused");
        return Parse(File.ReadAllText(store.FullPath(path)), path);
    }

    public static AnimationClip Parse(string text, string path)
    {
        string? name = null;
        float? length = null;
        var wrap = ClipWrap.Once;
        bool sawFormat = false;
        var curves = new List<ClipCurve>();
        string? curvePath = null;
        ClipProperty property = default;
        var keys = new List<ClipKey>();
        int curveLine = 0;
        var keyLines = new List<int>();

        // Throws every time, but the compiler can't tell that from a void call; hence the name!
        // below and the dummy returns after fail in ParseString.
        void Fail(int line, string message) => throw new AssetException(path, line, message);

        // Closes the open curve, if there is one. It must run before a new curve statement
        // overwrites curvePath, property and curveLine, which still describe the old curve here.
        void FinishCurve()
        {
            if (curvePath == null) return;
            if (keys.Count == 0) Fail(curveLine, "a curve needs at least one key");
            // ClipCurve sorts its keys, so without this check misplaced keys would be reordered
            // silently. Equal times pass and keep their file order, which makes a jump: with keys
            // 1 → 0 and 1 → 5, time 1 gives 0 and any later time starts from 5.
            for (int i = 1; i < keys.Count; i++)
                if (keys[i].Time < keys[i - 1].Time)
                    Fail(keyLines[i], $"key times must not decrease: {keys[i].Time.ToString(CultureInfo.InvariantCulture)} comes after {keys[i - 1].Time.ToString(CultureInfo.InvariantCulture)}");
            keyLines.Clear();
            curves.Add(new ClipCurve(curvePath, property, keys));
            // The list can be reused because ClipCurve has copied the keys into its own array.
            keys.Clear();
            curvePath = null;
        }

        // Folding "\r\n" first makes it count as one line break; a lone '\r' also ends a line.
        // This keeps the reported line numbers right.
        var lines = text.Replace("\r\n", "\n").Split('\n', '\r');
        for (int n = 0; n < lines.Length; n++)
        {
            int lineNo = n + 1;
            string raw = StripComment(lines[n]);
            if (raw.Trim().Length == 0) continue;
            // The blank check above guarantees that raw[0] exists. Indentation is read before
            // trimming, as it alone tells a key from a statement.
            bool indented = char.IsWhiteSpace(raw[0]);
            var line = raw.Trim();
            if (indented)
            {
                if (curvePath == null) Fail(lineNo, "a key must follow a curve line");
                keys.Add(ParseKey(line, property, lineNo, Fail));
                keyLines.Add(lineNo);
                continue;
            }
            // Any statement ends the curve, even "length" or "wrap", so an indented line after one
            // of those fails until another curve opens.
            FinishCurve();
            var (word, rest) = SplitWord(line);
            switch (word)
            {
                case "format":
                    if (rest != "1") Fail(lineNo, $"unknown format '{Excerpt.Of(rest)}'; this reader knows format 1");
                    sawFormat = true;
                    break;
                case "clip":
                    name = ParseString(rest, lineNo, Fail, out _);
                    break;
                case "length":
                    if (!TryFloat(rest, out float len) || len < 0) Fail(lineNo, $"length must be a finite number of seconds, 0 or more, not '{Excerpt.Of(rest)}'");
                    length = len;
                    break;
                case "wrap":
                    // The check precedes Enum.Parse because that would also accept "Default" and
                    // numeric text.
                    if (rest is not ("Once" or "Clamp" or "Loop")) Fail(lineNo, $"wrap is Once, Clamp or Loop, not '{Excerpt.Of(rest)}'");
                    wrap = Enum.Parse<ClipWrap>(rest);
                    break;
                case "curve":
                    curvePath = ParseString(rest, lineNo, Fail, out string after);
                    after = after.Trim();
                    if (!Properties.TryGetValue(after, out property))
                        Fail(lineNo, $"unknown property '{Excerpt.Of(after)}'; known: {string.Join(", ", Properties.Keys)}");
                    curveLine = lineNo;
                    break;
                default:
                    Fail(lineNo, $"unknown statement '{Excerpt.Of(word)}'");
                    break;
            }
        }
        FinishCurve();
        if (!sawFormat) Fail(1, "a clip file starts with 'format 1'");
        if (name == null) Fail(1, "the clip has no 'clip \"name\"' line");
        // Without a length line the clip lasts until its latest key: curves ending at 0.2 and 0.35
        // give 0.35. A clip with no curves gets 0.
        float finalLength = length ?? curves.SelectMany(c => c.Keys).Select(k => k.Time).DefaultIfEmpty(0).Max();
        return new AnimationClip(path, name!, finalLength, wrap, curves);
    }

    private static ClipKey ParseKey(string line, ClipProperty property, int lineNo, Action<int, string> fail)
    {
        var (timeText, rest) = SplitWord(line);
        if (!TryFloat(timeText, out float time)) fail(lineNo, $"a key starts with its time (a finite number), not '{Excerpt.Of(timeText)}'");
        bool smooth = true;
        string valueText = rest;
        // " linear" and " smooth" are both seven characters, hence ^7. From "(0, -600)  smooth"
        // this leaves "(0, -600)" after trimming.
        if (rest.EndsWith(" linear", StringComparison.Ordinal)) { smooth = false; valueText = rest[..^7].Trim(); }
        else if (rest.EndsWith(" smooth", StringComparison.Ordinal)) valueText = rest[..^7].Trim();
        if (!TryValue(valueText, property, out var value)) fail(lineNo, $"'{Excerpt.Of(valueText)}' is not a value for {property} (finite numbers)");
        return new ClipKey(time, value, smooth);
    }

    /// <summary>
    /// Single-number properties use only x. On false the caller fails, so a partly read value is
    /// never used.
    /// </summary>
    private static bool TryValue(string text, ClipProperty property, out Vector3 value)
    {
        value = Vector3.zero;
        switch (property)
        {
            case ClipProperty.Active:
                if (text == "true") { value = new Vector3(1, 0, 0); return true; }
                // "false" succeeds with the zero set above; ClipBinding.Write treats x above 0.5
                // as active.
                return text == "false";
            case ClipProperty.ImageAlpha or ClipProperty.RawImageAlpha or ClipProperty.TextAlpha or ClipProperty.CanvasGroupAlpha:
                if (!TryFloat(text, out float a)) return false;
                value = new Vector3(a, 0, 0);
                return true;
        }
        if (!text.StartsWith('(') || !text.EndsWith(')')) return false;
        var parts = text[1..^1].Split(',');
        bool twoD = property is ClipProperty.AnchoredPosition or ClipProperty.SizeDelta;
        // Anchored position and size take exactly two numbers; position, rotation and scale take
        // two or three.
        if (parts.Length != (twoD ? 2 : 3) && !(parts.Length == 2 && !twoD)) return false;
        var v = new float[3];
        for (int i = 0; i < parts.Length; i++) if (!TryFloat(parts[i].Trim(), out v[i])) return false;
        // A missing z is 0, but for scale it is 1 so the object isn't flattened: "(2, 2)" becomes
        // (2, 2, 1) as a scale and (2, 2, 0) as a position.
        if (!twoD && parts.Length == 2 && property == ClipProperty.Scale) v[2] = 1f;
        value = new Vector3(v[0], v[1], v[2]);
        return true;
    }

    /// <summary>
    /// Returns the text between the first two quotes, with no escapes, and hands back what follows
    /// untrimmed. An empty pair is valid, as a curve path may be "".
    /// </summary>
    private static string ParseString(string text, int lineNo, Action<int, string> fail, out string after)
    {
        after = "";
        if (text.Length < 2 || text[0] != '"') { fail(lineNo, "expected a quoted name"); return ""; }
        int end = text.IndexOf('"', 1);
        if (end < 0) { fail(lineNo, "unterminated string"); return ""; }
        after = text[(end + 1)..];
        return text[1..end];
    }

    private static (string Word, string Tail) SplitWord(string line)
    {
        int space = line.IndexOfAny(new[] { ' ', '\t' });
        return space < 0 ? (line, "") : (line[..space], line[(space + 1)..].Trim());
    }

    /// <summary>
    /// A '#' inside quotes is kept, so names and object paths may contain it.
    /// </summary>
    private static string StripComment(string line)
    {
        bool inString = false;
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == '"') inString = !inString;
            else if (line[i] == '#' && !inString) return line[..i];
        }
        return line;
    }

    /// <summary>A finite number: NaN, infinities and numbers beyond the float range are refused.</summary>
    private static bool TryFloat(string s, out float v) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
}
