using Engine;
using Showroom.SlideShows;

namespace Showroom.Shell;

/// <summary>One line of text of a <see cref="MenuHeading"/>: its rectangle in reference units and its style.</summary>
public sealed class HeadingLine
{
    public string text = "";
    public Rect rect;
    /// <summary>Font size at the reference screen.</summary>
    public int size = 26;
    public GuiStyle style = new() { Alignment = TextAnchor.UpperLeft, WordWrap = true };
}

/// <summary>
/// Lines of text drawn over an immediate-mode menu at full brightness, fading in and out with it: the menu
/// dims what it draws, so a heading painted into its backdrop would be dimmed too. Positions are in units of the
/// 1920 × 1080 reference screen.
/// </summary>
public sealed class MenuHeading : Behaviour, IGuiPass
{
    public BaseMenu? menu;
    public List<HeadingLine> lines = new();

    public void OnGUI()
    {
        if (menu == null || !(menu.drawAlpha > menu.minDrawAlpha)) return;
        Gui.Depth = -1;
        Gui.Color = new Color(1f, 1f, 1f, menu.drawAlpha);
        float sx = Screen.Width / ReferenceScreen.Width, sy = Screen.Height / ReferenceScreen.Height;
        foreach (var line in lines)
        {
            var r = line.rect;
            line.style.FontSize = Math.Max(1, (int)MathF.Round(line.size * sy));
            Gui.Label(new Rect(sx * r.x, sy * r.y, sx * r.width, sy * r.height), line.text, line.style);
        }
    }
}
