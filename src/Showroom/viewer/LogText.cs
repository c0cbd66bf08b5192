using System.Globalization;
using Engine;

namespace Showroom.Viewer;

/// <summary>Text of a value logged every step, formatted again only when the value changes, so a steady state allocates nothing.</summary>
internal sealed class QuaternionLogLine
{
    private Quaternion _last;
    private string? _text;

    public string For(Quaternion q)
    {
        if (_text == null || q.x != _last.x || q.y != _last.y || q.z != _last.z || q.w != _last.w)
        {
            _last = q;
            _text = q.ToString();
        }
        return _text;
    }
}

internal sealed class FloatLogLine
{
    private float _last;
    private string? _text;

    public string For(float value)
    {
        if (_text == null || value != _last)
        {
            _last = value;
            _text = value.ToString(CultureInfo.InvariantCulture);
        }
        return _text;
    }
}
