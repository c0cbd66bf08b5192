using System.Globalization;
using Engine;

namespace Showroom.Viewer;

/// <summary>Text of a value logged every step, written into a buffer of its own and again only when the value changes, so logging it allocates nothing.</summary>
internal sealed class QuaternionLogLine
{
    private readonly char[] _text = new char[Quaternion.MaxTextLength];
    private int _length = -1;
    private Quaternion _last;

    public ReadOnlySpan<char> For(Quaternion q)
    {
        if (_length < 0 || q.x != _last.x || q.y != _last.y || q.z != _last.z || q.w != _last.w)
        {
            _last = q;
            q.TryFormat(_text, out _length);
        }
        return _text.AsSpan(0, _length);
    }
}

internal sealed class FloatLogLine
{
    private readonly char[] _text = new char[48];
    private int _length = -1;
    private float _last;

    public ReadOnlySpan<char> For(float value)
    {
        if (_length < 0 || !value.Equals(_last))
        {
            _last = value;
            value.TryFormat(_text, out _length, default, CultureInfo.InvariantCulture);
        }
        return _text.AsSpan(0, _length);
    }
}
