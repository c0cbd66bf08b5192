namespace Engine;

public enum GuiScaleMode { StretchToFill, ScaleAndCrop, ScaleToFit }

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>One state of a GUI style: background and text colour.</summary>
public sealed class GuiStyleState
{
    public Texture? Background;
    public Color TextColor = Color.white;
}

/// <summary>How an immediate-mode control looks.</summary>
public sealed class GuiStyle
{
    public string Name = "";
    public GuiStyleState Normal = new();
    public GuiStyleState Hover = new();
    public GuiStyleState Active = new();
    public Font? Font;
    public int FontSize;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public bool WordWrap;
}

/// <summary>A set of named styles for the immediate-mode GUI.</summary>
public sealed class GuiSkin
{
    public GuiStyle Box = new() { Name = "box" };
    public GuiStyle Button = new() { Name = "button" };
    public GuiStyle Label = new() { Name = "label", Alignment = TextAnchor.UpperLeft };
    public Font? Font;
}

public enum GuiEventKind { MouseDown, MouseUp, MouseDrag, KeyDown, KeyUp, ScrollWheel, Repaint, Layout }

/// <summary>
/// Immediate-mode GUI, valid inside IGuiPass.OnGUI. Rectangles are pixels with the origin at the top left.
/// </summary>
public interface IGui
{
    GuiEventKind CurrentEvent { get; }
    GuiSkin Skin { get; set; }
    /// <summary>Tint applied to everything drawn after it is set.</summary>
    Color Color { get; set; }
    /// <summary>Lower depth draws on top and receives input first.</summary>
    int Depth { get; set; }
    void DrawTexture(Rect position, Texture texture, GuiScaleMode scaleMode = GuiScaleMode.StretchToFill, bool alphaBlend = true);
    void Label(Rect position, string text, GuiStyle? style = null);
    void Box(Rect position, string text, GuiStyle? style = null);
    /// <summary>True once, on the pass of the release inside the rectangle of a press that began there.</summary>
    bool Button(Rect position, string text, GuiStyle? style = null);
    bool Button(Rect position, Texture image, GuiStyle? style = null);
    void BeginGroup(Rect position);
    void EndGroup();
}

/// <summary>Line segments drawn over the rendered picture, in normalised screen coordinates (0 to 1, origin bottom-left).</summary>
public interface ILineOverlay
{
    void DrawLine(Vector2 from, Vector2 to, Color color, Material? material = null);
}
