namespace Engine;

/// <summary>
/// A centred row of immediate-mode buttons near the bottom of the screen, laid out for the 1920 × 1080
/// reference screen and scaled by the real screen height. A click calls <see cref="onButton"/> with the label.
/// </summary>
public sealed class GuiButtonRow : Behaviour, IGuiPass
{
    public string[] labels = Array.Empty<string>();
    public Vector2 buttonSize = new(240, 64);
    public float spacing = 16f;
    public float bottomMargin = 48f;
    public int guiDepth;
    /// <summary>Called with the label of the clicked button.</summary>
    public UiEvent onButton = new();

    private GuiStyle? _style;

    public void OnGUI()
    {
        Gui.Depth = guiDepth;
        if (labels.Length == 0) return;
        float k = Screen.Height / 1080f;
        float w = buttonSize.x * k, h = buttonSize.y * k, gap = spacing * k;
        float total = labels.Length * w + (labels.Length - 1) * gap;
        float x = (Screen.Width - total) / 2f, y = Screen.Height - bottomMargin * k - h;
        var style = ScaledStyle(k);
        for (int i = 0; i < labels.Length; i++)
        {
            if (Gui.Button(new Rect(x + i * (w + gap), y, w, h), labels[i], style)) onButton.Invoke(labels[i]);
        }
    }

    /// <summary>The skin's button style at the screen's scale, remade only when the scale or skin changes.</summary>
    private GuiStyle ScaledStyle(float k)
    {
        var b = Gui.Skin.Button;
        int size = (int)MathF.Round((b.FontSize > 0 ? b.FontSize : DefaultGuiSkin.FontSize) * k);
        if (_style != null && _style.FontSize == size && _style.Normal == b.Normal) return _style;
        _style = new GuiStyle
        {
            Name = b.Name, Normal = b.Normal, Hover = b.Hover, Active = b.Active,
            Font = b.Font, FontSize = size, Alignment = b.Alignment, WordWrap = b.WordWrap,
        };
        return _style;
    }
}
