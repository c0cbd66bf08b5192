using Raylib_cs;
using NVector2 = System.Numerics.Vector2;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop.Ui;

/// <summary>
/// Receives what the UI painters send to Raylib (triangles, text lines, scissor changes, overlay lines) while it is
/// the current tap, so that a benchmark can draw the same picture with plain Raylib calls.
/// </summary>
internal interface IUiDrawTap
{
    /// <summary>Triangles, three vertices each, in screen pixels with the origin at the bottom left.</summary>
    void Triangles(IReadOnlyList<UiVertex> vertices, Texture2D texture, float screenHeight);
    /// <summary>One line of text: its first glyph's top-left corner in window pixels (origin top left).</summary>
    void Text(Raylib_cs.Font atlas, string line, NVector2 topLeft, RlColor tint);
    /// <summary>A scissor in window pixels with the origin at the bottom left, or none.</summary>
    void Clip(bool active, int x, int y, int width, int height);
    void Line(NVector2 from, NVector2 to, float thickness, RlColor color);
}

internal static class UiDrawTap
{
    /// <summary>The tap that sees every UI draw of the main thread, or null (the usual case).</summary>
    public static IUiDrawTap? Current { get; set; }
}
