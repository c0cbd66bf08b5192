/*
 * Builds a skin whose backgrounds are one-pixel textures, which the GUI stretches over a control's
 * whole rectangle. ImmediateGui calls Create once, in its constructor, and sets the result again
 * before each OnGUI call. FontSize doubles as the fallback for a style whose own size is zero or
 * less, both in ImmediateGui and in GuiButtonRow.
 */
namespace Engine;

/// <summary>The skin the GUI starts every behaviour's pass with: flat boxes and buttons in the app's palette.</summary>
public static class DefaultGuiSkin
{
    public const int FontSize = 24;

    public static GuiSkin Create(GuiPalette? palette = null)
    {
        palette ??= new GuiPalette();
        // The box shares this one texture across its three states, so only the button's background
        // differs between them.
        var panel = Solid("panel", palette.Panel);
        var button = Solid("button", palette.Button);
        var hover = Solid("button-hover", palette.ButtonHover);
        var active = Solid("button-active", palette.ButtonActive);
        var text = palette.Text;
        return new GuiSkin
        {
            Box = new GuiStyle
            {
                Name = "box", FontSize = FontSize, Alignment = TextAnchor.UpperCenter,
                Normal = new GuiStyleState { Background = panel, TextColor = text },
                Hover = new GuiStyleState { Background = panel, TextColor = text },
                Active = new GuiStyleState { Background = panel, TextColor = text },
            },
            Button = new GuiStyle
            {
                Name = "button", FontSize = FontSize, Alignment = TextAnchor.MiddleCenter,
                Normal = new GuiStyleState { Background = button, TextColor = text },
                Hover = new GuiStyleState { Background = hover, TextColor = text },
                Active = new GuiStyleState { Background = active, TextColor = text },
            },
            Label = new GuiStyle
            {
                Name = "label", FontSize = FontSize, Alignment = TextAnchor.UpperLeft, WordWrap = true,
                Normal = new GuiStyleState { TextColor = text },
                Hover = new GuiStyleState { TextColor = text },
                Active = new GuiStyleState { TextColor = text },
            },
        };
    }

    /// <summary>A one-pixel texture of a colour, made in code.</summary>
    public static Texture Solid(string name, Color c)
    {
        // Scales, rounds, then clamps, so a component outside 0 to 1 saturates instead of
        // wrapping: 0.5 gives 128 and 1.2 gives 306, cut to 255.
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        // One pixel needs exactly four bytes, in the order red, green, blue, alpha.
        return new Texture("builtin:gui/" + name, 1, 1) { Pixels = new[] { B(c.r), B(c.g), B(c.b), B(c.a) } };
    }
}
