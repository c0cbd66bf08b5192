using Engine;

namespace Showroom;

/// <summary>The app as the engine sees it: the title, the data folder, the Inter faces and the brand's colours.</summary>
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
    };
}
