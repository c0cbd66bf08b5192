namespace Engine;

/// <summary>
/// What the app tells the engine about itself: the window title, the name of its data folder, its font files,
/// the colours of the GUI's default skin and the colour behind every camera. The engine's own defaults are plain.
/// </summary>
public sealed record AppProfile
{
    public string Title { get; init; } = "Engine";
    /// <summary>Folder name under the user's local application data.</summary>
    public string DataFolderName { get; init; } = "Engine";
    /// <summary>Asset path of the face used where a text names no font.</summary>
    public string RegularFont { get; init; } = "fonts/regular.otf";
    /// <summary>Asset path of the face of bold canvas texts that name no font.</summary>
    public string BoldFont { get; init; } = "fonts/bold.otf";
    public GuiPalette Gui { get; init; } = new();
    public BrowserPalette Browser { get; init; } = new();
    /// <summary>The outline around the control that has the keyboard focus.</summary>
    public Color FocusColor { get; init; } = Color.Hex("#2F6FD0");
    /// <summary>The window's colour where no camera draws.</summary>
    public Color ClearColor { get; init; } = Color.black;
}

/// <summary>Colours of the GUI's default skin.</summary>
public sealed record GuiPalette
{
    public Color Panel { get; init; } = Color.Hex("#202020E6");
    public Color Button { get; init; } = Color.Hex("#404040");
    public Color ButtonHover { get; init; } = Color.Hex("#505050");
    public Color ButtonActive { get; init; } = Color.Hex("#707070");
    public Color Text { get; init; } = Color.white;
}

/// <summary>Colours of the in-app browser: its bar, the page's ground and sheet, text tones and the accent.</summary>
public sealed record BrowserPalette
{
    public Color Bar { get; init; } = Color.Hex("#202020");
    /// <summary>The bar's lower edge and its button faces.</summary>
    public Color BarLine { get; init; } = Color.Hex("#383838");
    public Color ScrollBar { get; init; } = Color.Hex("#909090");
    /// <summary>Around the page's sheet.</summary>
    public Color Ground { get; init; } = Color.Hex("#E8E8E8");
    public Color Sheet { get; init; } = Color.white;
    public Color Heading { get; init; } = Color.Hex("#141414");
    public Color Body { get; init; } = Color.Hex("#303030");
    public Color Muted { get; init; } = Color.Hex("#606060");
    public Color Link { get; init; } = Color.Hex("#1E5AA8");
    public Color Notice { get; init; } = Color.Hex("#FFF4D6");
    /// <summary>The spinner, focus ring and the retry button.</summary>
    public Color Accent { get; init; } = Color.Hex("#2F6FD0");
}
