using System.Diagnostics;

namespace Engine.Desktop.Video;

/// <summary>
/// One FFmpeg (or ffprobe) process: arguments as a list with no shell, stdin closed (and "-nostdin" for ffmpeg),
/// stdout read by the owner as a byte stream, stderr drained all the time into a short tail for messages.
/// Disposing kills the process tree if it still runs and waits for it.
/// </summary>
public sealed class FfmpegProcess : IDisposable
{
    private const int TailLines = 8;
    private readonly Process _process;
    private readonly Queue<string> _tail = new();
    private bool _disposed;

    public Stream Output => _process.StandardOutput.BaseStream;

    private FfmpegProcess(Process process)
    {
        _process = process;
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (_tail)
            {
                if (_tail.Count == TailLines) _tail.Dequeue();
                _tail.Enqueue(e.Data);
            }
        };
        _process.BeginErrorReadLine();
        _process.StandardInput.Close();
    }

    /// <summary>Starts a tool with these arguments, or null with the reason when it cannot start.</summary>
    public static FfmpegProcess? Start(string program, IEnumerable<string> arguments, out string? error)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        if (Path.GetFileNameWithoutExtension(program) == "ffmpeg") start.ArgumentList.Add("-nostdin");
        foreach (var a in arguments) start.ArgumentList.Add(a);
        try
        {
            var p = Process.Start(start);
            if (p == null) { error = $"{program} did not start"; return null; }
            error = null;
            return new FfmpegProcess(p);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            error = $"{program} did not start: {e.Message}";
            return null;
        }
    }

    /// <summary>The last lines the tool wrote to stderr, joined.</summary>
    public string ErrorTail
    {
        get { lock (_tail) return string.Join(" | ", _tail); }
    }

    /// <summary>Waits for the tool to end; false (and the tool killed) when it did not end in time.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (_process.WaitForExit(timeout)) { _process.WaitForExit(); return true; }
        Kill();
        return false;
    }

    public int ExitCode => _process.HasExited ? _process.ExitCode : -1;

    public void Kill()
    {
        try { if (!_process.HasExited) _process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        catch (System.ComponentModel.Win32Exception) { }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Kill();
        try { _process.WaitForExit(2000); } catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
