namespace Engine;

/// <summary>The skin the GUI starts every behaviour's pass with: flat brand-coloured boxes and buttons.</summary>
public static class DefaultGuiSkin
{
    public const int FontSize = 24;

    private static readonly Texture Graphite = Solid("graphite", Color.Hex("#2C323A"));
    private static readonly Texture GraphiteLight = Solid("graphite-light", Color.Hex("#3A424C"));
    private static readonly Texture Orange = Solid("orange", Color.Hex("#F26B1D"));
    private static readonly Texture Panel = Solid("panel", Color.Hex("#1D2126E6"));

    public static GuiSkin Create()
    {
        var white = Color.white;
        return new GuiSkin
        {
            Box = new GuiStyle
            {
                Name = "box", FontSize = FontSize, Alignment = TextAnchor.UpperCenter,
                Normal = new GuiStyleState { Background = Panel, TextColor = white },
                Hover = new GuiStyleState { Background = Panel, TextColor = white },
                Active = new GuiStyleState { Background = Panel, TextColor = white },
            },
            Button = new GuiStyle
            {
                Name = "button", FontSize = FontSize, Alignment = TextAnchor.MiddleCenter,
                Normal = new GuiStyleState { Background = Graphite, TextColor = white },
                Hover = new GuiStyleState { Background = GraphiteLight, TextColor = white },
                Active = new GuiStyleState { Background = Orange, TextColor = white },
            },
            Label = new GuiStyle
            {
                Name = "label", FontSize = FontSize, Alignment = TextAnchor.UpperLeft, WordWrap = true,
                Normal = new GuiStyleState { TextColor = white },
                Hover = new GuiStyleState { TextColor = white },
                Active = new GuiStyleState { TextColor = white },
            },
        };
    }

    /// <summary>A one-pixel texture of a colour, made in code.</summary>
    public static Texture Solid(string name, Color c)
    {
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return new Texture("builtin:gui/" + name, 1, 1) { Pixels = new[] { B(c.r), B(c.g), B(c.b), B(c.a) } };
    }
}
