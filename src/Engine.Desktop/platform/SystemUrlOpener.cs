using System.ComponentModel;
using System.Diagnostics;

namespace Engine.Desktop;

/// <summary>
/// Hands web, phone and mail addresses to the desktop's own opener: xdg-open on Linux, open on macOS, the shell's
/// URL association on Windows. The address is one argument and never passes through a command shell; anything
/// but the four schemes, or an address with control characters, is refused. When the desktop has no opener, or
/// its opener knows no program for a kind of address, the log says so once.
/// </summary>
public sealed class SystemUrlOpener
{
    private static readonly string[] AllowedSchemes = { "http", "https", "tel", "mailto" };
    private readonly ILog _log;
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private readonly string? _program;

    /// <param name="program">The opener to run instead of the system's own (Linux and macOS).</param>
    public SystemUrlOpener(ILog log, string? program = null)
    {
        _log = log;
        _program = program;
    }

    /// <summary>The opener's program on this system and how it takes the address.</summary>
    public ProcessStartInfo StartInfo(string url)
    {
        if (OperatingSystem.IsWindows() && _program == null) return new ProcessStartInfo(url) { UseShellExecute = true };
        var start = new ProcessStartInfo(_program ?? (OperatingSystem.IsMacOS() ? "open" : "xdg-open"))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
        };
        start.ArgumentList.Add(url);
        return start;
    }

    /// <summary>The scheme when the address may go to the system, else null.</summary>
    public static string? AllowedScheme(string url)
    {
        if (string.IsNullOrEmpty(url) || url.Any(char.IsControl)) return null;
        int colon = url.IndexOf(':');
        if (colon <= 0) return null;
        string scheme = url[..colon].ToLowerInvariant();
        return Array.IndexOf(AllowedSchemes, scheme) >= 0 ? scheme : null;
    }

    public void Open(string url)
    {
        if (AllowedScheme(url) is not { } scheme)
        {
            _log.Warning(DesktopLog.Tag, $"not opening '{url}': only web, phone and mail addresses are handed to the system");
            return;
        }
        Process? process;
        try { process = Process.Start(StartInfo(url)); }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            WarnOnce("", $"no program opens addresses on this system ({e.Message}); '{url}' was not opened");
            return;
        }
        if (process == null) return;
        _log.Info(DesktopLog.Tag, $"opened '{url}'");
        if (!process.StartInfo.UseShellExecute)
        {
            process.OutputDataReceived += static (_, _) => { };
            process.ErrorDataReceived += static (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }
        _ = WatchAsync(process, scheme);
    }

    private async Task WatchAsync(Process process, string scheme)
    {
        using (process)
        {
            try
            {
                await process.WaitForExitAsync().ConfigureAwait(false);
                if (process.ExitCode != 0) WarnOnce(scheme, $"the system has no program for '{scheme}:' addresses (its opener exited with {process.ExitCode})");
            }
            catch (InvalidOperationException) { }
        }
    }

    private void WarnOnce(string key, string message)
    {
        lock (_gate) if (!_warned.Add(key)) return;
        _log.Warning(DesktopLog.Tag, message);
    }
}
