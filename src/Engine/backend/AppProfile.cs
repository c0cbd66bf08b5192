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
