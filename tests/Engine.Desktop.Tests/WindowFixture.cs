using Engine;
using Engine.Desktop;

namespace Engine.Desktop.Tests;

/// <summary>One desktop window for the window tests; each test rebuilds the scene it needs.</summary>
public sealed class WindowFixture : IDisposable
{
    public World World { get; } = new(new MemoryLog());
    public DesktopHost? Host { get; }
    public string? Error { get; }

    public static string AssetRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    public WindowFixture()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { Error = "no display"; return; }
        Host = DesktopHost.TryOpen(World, new DesktopOptions { AssetRoot = AssetRoot, VSync = false, Title = "Showroom window tests" }, out string? error);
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
