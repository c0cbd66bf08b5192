using System.Globalization;
using System.Text.RegularExpressions;

namespace MachineRender.Shots;

/// <summary>One picture: output path (under assets/sprites/), template, camera pose, size and options.</summary>
public sealed record Shot(string Output, string Template, string? Part, float Azimuth, float Elevation, float Margin, int Width, int Height, bool Alpha, int Line);

/// <summary>
/// Reads a shot list. Each line: OUTPUT TEMPLATE POSE WIDTHxHEIGHT [alpha] [margin=M]; '#' starts a comment.
/// POSE is orbit(AZ,EL) to frame the whole machine or part(PATH,AZ,EL) to frame one named part
/// (PATH below the template's root object, e.g. UpperStructure/Engine).
/// </summary>
public static partial class ShotList
{
    public static List<Shot> Read(string path)
    {
        var shots = new List<Shot>();
        int n = 0;
        foreach (var raw in File.ReadLines(path))
        {
            n++;
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            // Spaces inside a pose's parentheses do not separate fields.
            line = Parens().Replace(line, m => m.Value.Replace(" ", "").Replace("\t", ""));
            var f = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (f.Length < 4) throw new FormatException($"{path}:{n}: expected OUTPUT TEMPLATE POSE SIZE");
            var pose = Pose().Match(f[2]);
            if (!pose.Success) throw new FormatException($"{path}:{n}: bad pose '{f[2]}'");
            var size = Size().Match(f[3]);
            if (!size.Success) throw new FormatException($"{path}:{n}: bad size '{f[3]}'");
            var args = pose.Groups["args"].Value.Split(',').Select(a => a.Trim()).ToArray();
            string? part = null;
            int k = 0;
            if (pose.Groups["kind"].Value == "part") part = args[k++];
            if (args.Length - k != 2) throw new FormatException($"{path}:{n}: pose needs an azimuth and an elevation");
            float az = float.Parse(args[k], CultureInfo.InvariantCulture), el = float.Parse(args[k + 1], CultureInfo.InvariantCulture);
            bool alpha = f.Skip(4).Contains("alpha");
            float margin = part == null ? 0.1f : 0.18f;
            foreach (var opt in f.Skip(4).Where(o => o.StartsWith("margin=")))
                margin = float.Parse(opt[7..], CultureInfo.InvariantCulture);
            if (f[0].Contains("..") || Path.IsPathRooted(f[0])) throw new FormatException($"{path}:{n}: output must stay below sprites/");
            shots.Add(new Shot(f[0], f[1], part, az, el, margin, int.Parse(size.Groups[1].Value), int.Parse(size.Groups[2].Value), alpha, n));
        }
        return shots;
    }

    [GeneratedRegex(@"^(?<kind>orbit|part)\((?<args>[^)]*)\)$")]
    private static partial Regex Pose();

    [GeneratedRegex(@"\([^)]*\)")]
    private static partial Regex Parens();

    [GeneratedRegex(@"^(\d{2,5})x(\d{2,5})$")]
    private static partial Regex Size();
}
