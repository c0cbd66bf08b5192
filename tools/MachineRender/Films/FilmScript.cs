using Engine;

namespace MachineRender.Films;

/// <summary>
/// A camera move of a film: an orbit about the whole machine or one part, from one azimuth and elevation to
/// another, eased in and out, over some seconds. Azimuth and elevation as in the shot lists.
/// </summary>
public sealed record Move(float Seconds, string? Part, float AzimuthFrom, float AzimuthTo, float ElevationFrom, float ElevationTo, float Margin = 0.12f);

/// <summary>A caption burned into the film: a title line and an optional second line, from one time to another.</summary>
public sealed record Caption(float From, float To, string Title, string? Line = null, bool Large = false);

/// <summary>
/// A product film: the output file under the streaming folder, the machine, its moves and captions, and the
/// title and caption the video page shows for it.
/// </summary>
public sealed record Film(string File, string Template, string Thumbnail, IReadOnlyList<Move> Moves, IReadOnlyList<Caption> Captions)
{
    /// <summary>The range's key of the machine ("Model_1"): the video page quotes its name from the range data.</summary>
    public string Model { get; init; } = "";
    public string Blurb { get; init; } = "";
    public float Seconds => Moves.Sum(m => m.Seconds);
    public string Id => File[..2];
}

/// <summary>The six films of the video page, made from the machine templates and the range's names.</summary>
public static class FilmCatalogue
{
    public const int Width = 1280, Height = 720, FrameRate = 25;

    public static IReadOnlyList<Film> All(RangeNames names)
    {
        string n1 = names.Of("Model_1"), n2 = names.Of("Model_2"), n3 = names.Of("Model_3");
        string n4 = names.Of("Model_4"), n5 = names.Of("Model_5"), n6 = names.Of("Model_6"), n7 = names.Of("Model_7");
        return
        [
            new Film("01.mp4", "QX215_CrawlerExcavator", "video_01_thumb.png",
            [
                new Move(6f, null, -70, 20, 10, 14, 0.16f),
                new Move(5f, "UpperStructure/Engine", 50, 80, 24, 18),
                new Move(5f, "UpperStructure/Hydraulics/BoomCylinderLeft", -70, -48, 10, 6),
                new Move(4.5f, "UpperStructure/Cab", -60, -36, 16, 10),
                new Move(4.5f, "Undercarriage/Tracks/TrackLeft", -72, -50, 16, 10),
                new Move(7f, null, 150, 318, 18, 10, 0.16f),
            ],
            [
                new Caption(0.6f, 5.4f, n1, "The flagship of the Quarnostrel range", Large: true),
                new Caption(6.6f, 10.4f, names.Spec("Model_1", "Engine"), $"{names.Spec("Model_1", "Engine power (ISO 14396)")}, tuned for low fuel burn"),
                new Caption(11.6f, 15.4f, "Load-sensing hydraulics", "Smooth, precise combined moves"),
                new Caption(16.6f, 20.4f, "A quiet, clear cab", "Wide glass, low noise, every control at hand"),
                new Caption(21.2f, 24.8f, "Built to last", "Sealed rollers and a reinforced undercarriage"),
                new Caption(26.5f, 31.6f, "Quarnostrel", "Ask your dealer for a demonstration", Large: true),
            ]) { Model = "Model_1", Blurb = "Engine, hydraulics, cab and tracks up close" },
            CompactFilm("02.mp4", "Model_2", "QC60_CompactExcavator", "video_02_thumb.png", n2, "Six tonnes for tight sites", "Zero tail swing and a dozer blade as standard") with { Blurb = "Six tonnes for tight sites" },
            CompactFilm("03.mp4", "Model_3", "QW170_WheelExcavator", "video_03_thumb.png", n3, "Road-speed mobility", "From one job to the next without a low-loader") with { Blurb = "Road-speed mobility between jobs" },
            CompactFilm("04.mp4", "Model_4", "QL180_WheelLoader", "video_04_thumb.png", n4, "Load and carry", "A big bucket and a fast, steady cycle") with { Blurb = "Load and carry with a fast cycle" },
            CompactFilm("05.mp4", "Model_5", "QB95_BackhoeLoader", "video_05_thumb.png", n5, "Two machines in one", "Dig at the back, load at the front") with { Blurb = "Dig at the back, load at the front" },
            new Film("06.mp4", "QD140_Dozer", "video_06_thumb.png",
            [
                new Move(7f, null, -80, 10, 10, 14, 0.16f),
                new Move(7f, null, 40, 140, 14, 10, 0.16f),
            ],
            [
                new Caption(0.6f, 6.2f, n6, "Push, spread and level", Large: true),
                new Caption(7.4f, 13.4f, "Earthmoving, start to finish", $"Also in the range: {n7}"),
            ]) { Model = "Model_6", Blurb = "Push, spread and level" },
        ];
    }

    private static Film CompactFilm(string file, string model, string template, string thumb, string name, string title, string line) =>
        new(file, template, thumb,
        [
            new Move(7f, null, -80, 10, 10, 14, 0.16f),
            new Move(7f, null, 40, 140, 14, 10, 0.16f),
        ],
        [
            new Caption(0.6f, 6.2f, name, "Quarnostrel", Large: true),
            new Caption(7.4f, 13.4f, title, line),
        ]) { Model = model };
}

/// <summary>Writes models/films.txt, the list the video page reads its titles from.</summary>
public static class FilmListFile
{
    public static void Write(string assets, IReadOnlyList<Film> films)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append("# The films of the video page: generated by tools/MachineRender films (edit the tool, not this file).\n");
        sb.Append("# ID | FILE (in assets/streaming/) | TITLE | CAPTION | LENGTH; {Model_N.name} quotes the range data (range.txt)\n");
        foreach (var f in films)
        {
            int s = (int)MathF.Round(f.Seconds);
            sb.Append($"{f.Id} | {f.File} | {{{f.Model}.name}} | {f.Blurb} | {s / 60}:{s % 60:00}\n");
        }
        File.WriteAllText(Path.Combine(assets, "models", "films.txt"), sb.ToString());
    }
}
