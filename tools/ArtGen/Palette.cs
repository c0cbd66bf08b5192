/*
 * Holds the shared opaque colours the drawing code hands to its paints; callers get translucent
 * variants through WithAlpha, which returns a new colour and leaves these untouched.
 */
using SkiaSharp;

namespace ArtGen;

/// <summary>The brand colours.</summary>
static class Palette
{
    public static readonly SKColor Orange = SKColor.Parse("#F26B1D");
    public static readonly SKColor Charcoal = SKColor.Parse("#1D2126");
    public static readonly SKColor Graphite = SKColor.Parse("#2C323A");
    public static readonly SKColor Steel = SKColor.Parse("#8A939E");
    public static readonly SKColor Mist = SKColor.Parse("#E9ECEF");
    public static readonly SKColor Ink = SKColor.Parse("#14171A");
    public static readonly SKColor White = SKColors.White;
}
