using Engine;
using Engine.Desktop;

namespace Engine.Desktop.Tests;

/// <summary>One desktop window for the window tests; each test rebuilds the scene it needs.</summary>
public sealed class WindowFixture : IDisposable
{
    public World World => Host!.World;
    public DesktopHost? Host { get; }
    public static readonly Color ButtonColor = Color.Hex("#2C323A");
    /// <summary>The window's profile: its button colour is what the GUI tests look for.</summary>
    public static readonly AppProfile Profile = new()
    {
        Title = "Showroom window tests", RegularFont = "fonts/Inter-Regular.otf", BoldFont = "fonts/Inter-Bold.otf",
        Gui = new GuiPalette { Button = ButtonColor },
    };

    public string? Error { get; }

    public static string AssetRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    public WindowFixture()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { Error = "no display"; return; }
        Host = DesktopHost.TryOpen(new DesktopOptions { Profile = Profile, AssetRoot = AssetRoot, VSync = false }, new MemoryLog(), null, out string? error);
        Error = error;
    }

    public DesktopHost Open()
    {
        Assert.True(Host != null, $"the window did not open: {Error}");
        World.Clear();
        Host!.ScriptInput = null;
        return Host;
    }

    public void Dispose() => Host?.Dispose();
}
