using Engine;

namespace Showroom;

/// <summary>The app as the engine sees it: the title, the data folder, the Inter faces and the brand's colours (GUI skin, in-app browser, clear colour).</summary>
public static class ShowroomProfile
{
    public static readonly AppProfile Profile = new()
    {
        Title = "Quarnostrel Showroom",
        DataFolderName = "Quarnostrel Showroom",
        RegularFont = "fonts/Inter-Regular.otf",
        BoldFont = "fonts/Inter-Bold.otf",
        ClearColor = Color.Hex("#1D2126"),
        FocusColor = Color.Hex("#F26B1D"),
        Gui = new GuiPalette
        {
            Panel = Color.Hex("#1D2126E6"),
            Button = Color.Hex("#2C323A"),
            ButtonHover = Color.Hex("#3A424C"),
            ButtonActive = Color.Hex("#F26B1D"),
            Text = Color.white,
        },
        Browser = new BrowserPalette
        {
            Bar = Color.Hex("#1D2126"),
            BarLine = Color.Hex("#2C323A"),
            ScrollBar = Color.Hex("#8A939E"),
            Ground = Color.Hex("#E9ECEF"),
            Sheet = Color.Hex("#FFFFFF"),
            Heading = Color.Hex("#14171A"),
            Body = Color.Hex("#2C323A"),
            Muted = Color.Hex("#5E6670"),
            Link = Color.Hex("#B8480F"),
            Notice = Color.Hex("#FDE9DD"),
            Accent = Color.Hex("#F26B1D"),
        },
    };
}
