namespace Engine;

/// <summary>Measures text for layout. The desktop backend measures with the real font; headless runs approximate.</summary>
public interface ITextMeasure
{
    /// <summary>Width and height in pixels of one line of text at a pixel size.</summary>
    Vector2 Measure(Font? font, string text, float sizePx);
}

/// <summary>Headless measurement: an average glyph of 0.55 em and a line of 1.2 em.</summary>
public sealed class ApproximateTextMeasure : ITextMeasure
{
    public static readonly ApproximateTextMeasure Instance = new();
    public Vector2 Measure(Font? font, string text, float sizePx) => new(text.Length * sizePx * 0.55f, sizePx * 1.2f);
}
