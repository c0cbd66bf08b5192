namespace Engine;

/// <summary>How a clip behaves at its ends: Once stops (rewinding to 0 after a forward play), Clamp holds the end, Loop wraps.</summary>
public enum ClipWrap { Default, Once, Clamp, Loop }

/// <summary>What a curve animates on its target object.</summary>
public enum ClipProperty { Position, Rotation, Scale, AnchoredPosition, SizeDelta, ImageAlpha, RawImageAlpha, TextAlpha, CanvasGroupAlpha, Active }

/// <summary>A key of a curve: a time, a value (one to three components) and its interpolation.</summary>
public readonly record struct ClipKey(float Time, Vector3 Value, bool Smooth);

/// <summary>Keyframes of one property of one object below the player, by its path ("" is the player's own object).</summary>
public sealed class ClipCurve
{
    private readonly ClipKey[] _keys;
    private readonly Vector3[] _inTangents, _outTangents;

    public string Path { get; }
    public ClipProperty Property { get; }
    public IReadOnlyList<ClipKey> Keys => _keys;

    public ClipCurve(string path, ClipProperty property, IEnumerable<ClipKey> keys)
    {
        Path = path;
        Property = property;
        _keys = keys.OrderBy(k => k.Time).ToArray();
        if (_keys.Length == 0) throw new ArgumentException("a curve needs at least one key");
        _inTangents = new Vector3[_keys.Length];
        _outTangents = new Vector3[_keys.Length];
        for (int i = 0; i < _keys.Length; i++) ComputeTangents(i);
    }

    /// <summary>Smooth keys take the slope between their neighbours, flattened at the ends and at turning points; linear keys point at their neighbours.</summary>
    private void ComputeTangents(int i)
    {
        var k = _keys[i];
        bool first = i == 0, last = i == _keys.Length - 1;
        var slopeIn = first ? Vector3.zero : Slope(_keys[i - 1], k);
        var slopeOut = last ? Vector3.zero : Slope(k, _keys[i + 1]);
        if (!k.Smooth)
        {
            _inTangents[i] = slopeIn;
            _outTangents[i] = slopeOut;
            return;
        }
        if (first || last) { _inTangents[i] = _outTangents[i] = Vector3.zero; return; }
        var across = Slope(_keys[i - 1], _keys[i + 1]);
        var p = _keys[i - 1].Value; var n = _keys[i + 1].Value; var v = k.Value;
        var t = new Vector3(Clamped(across.x, p.x, v.x, n.x), Clamped(across.y, p.y, v.y, n.y), Clamped(across.z, p.z, v.z, n.z));
        _inTangents[i] = _outTangents[i] = t;
    }

    private static float Clamped(float slope, float prev, float v, float next) =>
        (v >= prev && v >= next) || (v <= prev && v <= next) ? 0f : slope;

    private static Vector3 Slope(ClipKey a, ClipKey b)
    {
        float dt = b.Time - a.Time;
        return dt <= 1e-9f ? Vector3.zero : (b.Value - a.Value) * (1f / dt);
    }

    /// <summary>The value at a time; before the first key the first value, after the last the last.</summary>
    public Vector3 Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time) return keys[0].Value;
        int last = keys.Length - 1;
        if (time >= keys[last].Time) return keys[last].Value;
        int i = 0;
        while (keys[i + 1].Time < time) i++;
        var a = keys[i]; var b = keys[i + 1];
        float dt = b.Time - a.Time;
        if (Property == ClipProperty.Active) return a.Value;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;
        return a.Value * h00 + _outTangents[i] * (h10 * dt) + b.Value * h01 + _inTangents[i + 1] * (h11 * dt);
    }
}

/// <summary>A named animation: a length, a wrap mode and curves on objects below the player.</summary>
public sealed class AnimationClip : Asset
{
    public string ClipName { get; }
    public float Length { get; }
    public ClipWrap Wrap { get; }
    public IReadOnlyList<ClipCurve> Curves { get; }

    public AnimationClip(string path, string name, float length, ClipWrap wrap, IReadOnlyList<ClipCurve> curves) : base(path)
    {
        ClipName = name;
        Length = Math.Max(0f, length);
        Wrap = wrap == ClipWrap.Default ? ClipWrap.Once : wrap;
        Curves = curves;
    }
}
