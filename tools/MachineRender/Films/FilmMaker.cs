/*
 * Renders a film's frames in memory and pipes them as raw RGB into an ffmpeg process, which adds
 * captions and a synthesised sound track. Make owns the flow: it builds one scene, lets Encode
 * write a partial file, checks its size, moves it into place and then renders the thumbnail. View
 * maps a time to a camera pose for both the frames and the thumbnail, framing points that are
 * cached in a static dictionary. Arguments and Captions build the command line, with caption texts
 * passed through files in a temporary folder.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine;
using MachineRender.Building;
using MachineRender.Rendering;
using MachineRender.Shots;

namespace MachineRender.Films;

/// <summary>
/// Renders a film frame by frame on the showroom studio with the offline renderer and encodes it with FFmpeg
/// (H.264, AAC music bed, captions drawn by FFmpeg in the app's font), then writes the choice's thumbnail.
/// </summary>
public sealed class FilmMaker
{
    /// <summary>Each film must fit the app's download budget.</summary>
    public const long MaxBytes = 2L * 1024 * 1024;

    private readonly string _assets;
    private readonly int _supersample;

    public FilmMaker(string assets, int supersample) { _assets = assets; _supersample = supersample; }

    public void Make(Film film, SceneObject studio, SceneObject machine)
    {
        var scene = SceneMesh.From(new[] { studio, machine });
        // Lights are taken from the studio alone; the machine adds only geometry.
        var renderer = new Renderer(scene, Renderer.LightsOf(new[] { studio }), new RenderOptions { Supersample = _supersample, ShadowMapSize = 2048 });
        string output = Path.Combine(_assets, "streaming", film.File);
        Directory.CreateDirectory(Path.GetDirectoryName(output)!);
        string work = Directory.CreateTempSubdirectory("film-").FullName;
        try
        {
            // The partial file sits in the output folder, so the final move is a rename and not a
            // copy across volumes. Deleting it first clears what an interrupted run left behind.
            string temp = Path.Combine(Path.GetDirectoryName(output)!, "." + film.File + ".part.mp4");
            File.Delete(temp);
            // A failed encode removes its partial file and leaves any earlier film untouched.
            try { Encode(film, machine, renderer, work, temp); }
            catch { File.Delete(temp); throw; }
            long size = new FileInfo(temp).Length;
            // Checked before the move, so a film over budget does not replace the existing one;
            // exactly MaxBytes still passes.
            if (size > MaxBytes) { File.Delete(temp); throw new InvalidOperationException($"{film.File}: {size} bytes, over the {MaxBytes} byte budget"); }
            File.Move(temp, output, overwrite: true);
            Console.WriteLine($"{output}  {film.Seconds:0.0} s  {size / 1024} KiB");
            WriteThumbnail(film, machine, renderer);
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private void Encode(Film film, SceneObject machine, Renderer renderer, string work, string output)
    {
        // A film of 32 s at 25 frames per second gives 800 frames.
        int frames = (int)MathF.Round(film.Seconds * FilmCatalogue.FrameRate);
        var start = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardError = true };
        foreach (var a in Arguments(film, work, output)) start.ArgumentList.Add(a);
        using var ffmpeg = Process.Start(start) ?? throw new InvalidOperationException("ffmpeg did not start");
        var errors = new StringBuilder();
        // Stderr is drained while frames are being written; if its pipe filled up, ffmpeg would
        // stall and the frame writes with it. The handler runs on another thread, hence the lock.
        ffmpeg.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        ffmpeg.BeginErrorReadLine();
        var rgb = new byte[FilmCatalogue.Width * FilmCatalogue.Height * 3];
        // Disposing the pipe closes ffmpeg's input, which is how it learns that the film has
        // ended; this must happen before the wait below.
        using (var pipe = ffmpeg.StandardInput.BaseStream)
        {
            for (int i = 0; i < frames; i++)
            {
                // Samples the middle of each frame: frame 0 at 0.02 s, frame 799 at 31.98 s, so a
                // 32 s film stays inside its last move.
                var rgba = renderer.Render(View(film, machine, (i + 0.5f) / FilmCatalogue.FrameRate));
                // Drops every fourth byte, the alpha, because the input is declared as rgb24.
                for (int p = 0, o = 0; p < rgba.Length; p += 4) { rgb[o++] = rgba[p]; rgb[o++] = rgba[p + 1]; rgb[o++] = rgba[p + 2]; }
                pipe.Write(rgb);
                if (i % 50 == 0) Console.Write($"\r{film.File}: frame {i} of {frames}");
            }
        }
        Console.WriteLine();
        if (!ffmpeg.WaitForExit(TimeSpan.FromMinutes(5))) { ffmpeg.Kill(); throw new InvalidOperationException("ffmpeg did not finish"); }
        // The wait with a timeout can return before the redirected stderr is fully read; this one
        // waits for its end, so the message below is complete.
        ffmpeg.WaitForExit();
        if (ffmpeg.ExitCode != 0) throw new InvalidOperationException($"ffmpeg failed ({ffmpeg.ExitCode}):\n{errors}");
    }

    /// <summary>The camera at a time of the film: the move it falls in, eased from its start pose to its end pose.</summary>
    public static ViewSetup View(Film film, SceneObject machine, float t)
    {
        // The last move at its end pose is the fallback for a time at or past the film's end.
        var move = film.Moves[^1];
        float local = 1f;
        foreach (var m in film.Moves)
        {
            // Time left after the earlier moves: with moves of 6 s and 5 s, t = 7 leaves 1 s in
            // the second, so local is 0.2.
            if (t < m.Seconds) { move = m; local = t / m.Seconds; break; }
            t -= m.Seconds;
        }
        // Smoothstep, with zero speed at both ends of a move: 0.2 gives 0.104, 0.5 gives 0.5.
        float e = local * local * (3f - 2f * local);
        var points = Points(machine, move.Part);
        float az = Mathx.Lerp(move.AzimuthFrom, move.AzimuthTo, e), el = Mathx.Lerp(move.ElevationFrom, move.ElevationTo, e);
        var (pos, rot) = Framing.Orbit(points, az, el, Studio.FieldOfView, (float)FilmCatalogue.Width / FilmCatalogue.Height, move.Margin);
        return new ViewSetup(pos, rot, Studio.FieldOfView, FilmCatalogue.Width, FilmCatalogue.Height);
    }

    /// <summary>
    /// Lives as long as the process and holds the points as they were at first use, so a machine
    /// changed later still gets the old framing. A null part stands for the whole machine. It is a
    /// plain Dictionary, so View must not run on several threads at once.
    /// </summary>
    private static readonly Dictionary<(SceneObject, string?), List<Vector3>> FramedPoints = new();

    /// <summary>The points a move frames (the whole machine or one part), gathered once per film.</summary>
    private static List<Vector3> Points(SceneObject machine, string? part)
    {
        if (FramedPoints.TryGetValue((machine, part), out var points)) return points;
        var subject = part == null ? machine : machine.Find(part) ?? throw new InvalidOperationException($"no part {part}");
        return FramedPoints[(machine, part)] = SceneMesh.From(new[] { subject }).P;
    }

    private IEnumerable<string> Arguments(Film film, string work, string output)
    {
        // Invariant formatting matters, as a decimal comma would be read as a separator in the
        // filter text.
        string seconds = film.Seconds.ToString("0.###", CultureInfo.InvariantCulture);
        // Starts the fade its own length of 2 s before the end, so a film has to be longer than
        // that: 32 s fades from 30.
        string fadeOut = (film.Seconds - 2f).ToString("0.###", CultureInfo.InvariantCulture);
        // Input order counts: the filter graph takes video from input 0, the pipe, and sound from
        // input 1. Raw video has no header, so size, pixel format and rate must match what Encode
        // writes.
        return
        [
            "-nostdin", "-hide_banner", "-loglevel", "error", "-y",
            "-f", "rawvideo", "-pix_fmt", "rgb24", "-s", $"{FilmCatalogue.Width}x{FilmCatalogue.Height}", "-r", FilmCatalogue.FrameRate.ToString(CultureInfo.InvariantCulture), "-i", "pipe:0",
            "-f", "lavfi", "-i", $"aevalsrc='{MusicBed}':s=44100:d={seconds}",
            "-filter_complex", $"[0:v]{Captions(film, work)}[v];[1:a]afade=t=in:d=1.5,afade=t=out:st={fadeOut}:d=2,volume=0.8[a]",
            "-map", "[v]", "-map", "[a]",
            "-c:v", "libx264", "-preset", "slow", "-profile:v", "high", "-pix_fmt", "yuv420p",
            "-crf", "24", "-maxrate", "360k", "-bufsize", "720k", "-g", "50", "-keyint_min", "25",
            "-c:a", "aac", "-b:a", "48k", "-ac", "1",
            "-movflags", "+faststart", "-shortest", "-f", "mp4", output,
        ];
    }

    /// <summary>A calm chord that swells slowly: A, E and C sharp with a low fifth below.</summary>
    private const string MusicBed =
        "0.05*sin(2*PI*110*t)+0.035*sin(2*PI*164.81*t)*(0.7+0.3*sin(2*PI*0.13*t))+0.03*sin(2*PI*220*t)*(0.6+0.4*sin(2*PI*0.21*t))+0.02*sin(2*PI*277.18*t)*(0.5+0.5*sin(2*PI*0.08*t))+0.03*sin(2*PI*55*t)";

    /// <summary>FFmpeg filters drawing each caption: a band and an orange accent behind two lines, or a centred title card.</summary>
    private string Captions(Film film, string work)
    {
        string bold = Escape(Path.GetFullPath(Path.Combine(_assets, "fonts", "Inter-Bold.otf")));
        string regular = Escape(Path.GetFullPath(Path.Combine(_assets, "fonts", "Inter-Regular.otf")));
        var filters = new List<string>();
        int n = 0;
        foreach (var c in film.Captions)
        {
            string from = c.From.ToString("0.###", CultureInfo.InvariantCulture), to = c.To.ToString("0.###", CultureInfo.InvariantCulture);
            // The single quotes keep the commas inside the expression from ending the filter.
            string enable = $"enable='between(t,{from},{to})'";
            // Fades the text over 0.4 s at each end: for 0.6 to 5.4, alpha is 0.5 at 0.8 and again
            // at 5.2. The bands have no fade and switch on and off with enable.
            string alpha = $"alpha='min(1,min((t-{from})/0.4,({to}-t)/0.4))'";
            // The counter gives each text its own file. Reading from a file with expansion off
            // means quotes, colons and percent signs in a caption need no escaping.
            string title = TextFile(work, n++, c.Title), line = c.Line == null ? "" : TextFile(work, n++, c.Line);
            if (c.Large)
            {
                filters.Add($"drawbox=x=0:y=ih/2-110:w=iw:h=220:color=0x1D2126@0.62:t=fill:{enable}");
                filters.Add($"drawtext=fontfile={bold}:textfile={title}:expansion=none:fontsize=64:fontcolor=white:x=(w-text_w)/2:y=h/2-78:{alpha}:{enable}");
                if (line.Length > 0)
                    filters.Add($"drawtext=fontfile={regular}:textfile={line}:expansion=none:fontsize=30:fontcolor=0xF26B1D:x=(w-text_w)/2:y=h/2+22:{alpha}:{enable}");
            }
            else
            {
                // On a 720-pixel frame the band runs from 524 to 664 and the accent from 544 to
                // 644, 20 pixels inside at both ends.
                filters.Add($"drawbox=x=0:y=ih-196:w=iw:h=140:color=0x1D2126@0.62:t=fill:{enable}");
                filters.Add($"drawbox=x=64:y=ih-176:w=8:h=100:color=0xF26B1D@1:t=fill:{enable}");
                filters.Add($"drawtext=fontfile={bold}:textfile={title}:expansion=none:fontsize=42:fontcolor=white:x=96:y=h-174:{alpha}:{enable}");
                if (line.Length > 0)
                    filters.Add($"drawtext=fontfile={regular}:textfile={line}:expansion=none:fontsize=28:fontcolor=0xE9ECEF:x=96:y=h-116:{alpha}:{enable}");
            }
        }
        // FFmpeg's "null" filter passes frames through unchanged; the graph needs some filter
        // between [0:v] and [v].
        return filters.Count == 0 ? "null" : string.Join(",", filters);
    }

    private static string TextFile(string work, int n, string text)
    {
        string path = Path.Combine(work, $"caption{n}.txt");
        // Written without a byte order mark, so the file holds nothing but the caption.
        File.WriteAllText(path, text, new UTF8Encoding(false));
        return Escape(path);
    }

    /// <summary>Quotes a path for a filter option: backslash, colon and quote are special there.</summary>
    private static string Escape(string path) => path.Replace("\\", "\\\\").Replace(":", "\\:").Replace("'", "\\'");

    /// <summary>The choice's thumbnail: the film's hero pose, 480 × 270, into sprites/media/.</summary>
    private void WriteThumbnail(Film film, SceneObject machine, Renderer renderer)
    {
        const int w = 480, h = 270;
        // Takes the pose at 60 percent of the first move's time, 3.6 s into a 6 s move. The film's
        // pose fits the small picture because both are 16:9.
        var big = View(film, machine, film.Moves[0].Seconds * 0.6f);
        var view = new ViewSetup(big.Position, big.Rotation, big.FieldOfView, w, h);
        var pixels = renderer.Render(view);
        string path = Path.Combine(_assets, "sprites", "media", film.Thumbnail);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Png.Write(path, pixels, w, h, keepAlpha: false);
        Console.WriteLine(path);
    }
}
