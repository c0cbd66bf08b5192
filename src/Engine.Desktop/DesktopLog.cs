namespace Engine.Desktop;

/// <summary>The log tag of the desktop backend.</summary>
public static class DesktopLog
{
    public const string Tag = "DESKTOP";
}
