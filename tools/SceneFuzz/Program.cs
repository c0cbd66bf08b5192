/*
 * Runs a fuzzing campaign from the command line: the options are parsed first, then the corpus is
 * read from the asset folder and handed to a Campaign. With --index it checks a single input
 * again; otherwise it checks inputs from 0 up to count and prints the failures. The exit code is 0
 * without failures, 1 with some and 2 for an unknown option.
 */
using SceneFuzz;

// Long runs by hand: dotnet run -c Release --project tools/SceneFuzz -- --seed 1 --count 200000 [--workers 8] [--out DIR]
int seed = 1, count = 10_000, workers = Math.Max(1, Environment.ProcessorCount - 1);
string? outDir = null;
int? only = null;
string assets = Path.Combine(AppContext.BaseDirectory, "assets");
for (int i = 0; i < args.Length; i++)
{
    // Moves i onto the value, so the loop's own i++ then steps past it: for "--seed 7" i goes 0,
    // 1, 2.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--seed": seed = int.Parse(Next()); break;
        case "--count": count = int.Parse(Next()); break;
        case "--workers": workers = int.Parse(Next()); break;
        case "--out": outDir = Next(); break;
        case "--assets": assets = Next(); break;
        case "--index": only = int.Parse(Next()); break;
        default: Console.Error.WriteLine($"unknown option '{args[i]}'; options: --seed N --count N --workers N --out DIR --assets DIR"); return 2;
    }
}
var corpus = Corpus.Read(assets);
Console.WriteLine($"{corpus.Files.Count} files to mutate, {corpus.Scenes.Count} scenes; seed {seed}, {count} inputs, {workers} workers");
var campaign = new Campaign(corpus, seed);
if (only is { } index)
{
    // One input again, to look at it: its file, mutations and what checking it gives.
    var (file, content, mutations) = campaign.Input(index);
    Console.WriteLine($"input {index}: {file.Path} ({content.Length} bytes), {mutations}; read by {string.Join(", ", file.Scenes)}");
    if (outDir != null) { Directory.CreateDirectory(outDir); File.WriteAllBytes(Path.Combine(outDir, Path.GetFileName(file.Path)), content); }
    var watch = System.Diagnostics.Stopwatch.StartNew();
    // The limit is 60 s here against 5 s in a full run, and the time printed includes copying the
    // asset folder to a sandbox.
    var single = campaign.Run(index, index + 1, 1, TimeSpan.FromSeconds(60));
    Console.WriteLine($"{watch.Elapsed.TotalSeconds:0.00} s: {(single.Failures.IsEmpty ? "fine" : string.Join("\n", single.Failures))}");
    return single.Failures.IsEmpty ? 0 : 1;
}
var report = campaign.Run(0, count, workers, TimeSpan.FromSeconds(5), Console.WriteLine);
Console.WriteLine(report);
// Workers add failures to an unordered bag, so sorting by index keeps listings comparable between
// runs.
foreach (var f in report.Failures.OrderBy(f => f.Index))
{
    Console.WriteLine(f);
    if (outDir == null) continue;
    Directory.CreateDirectory(outDir);
    File.WriteAllBytes(Path.Combine(outDir, $"seed{seed}-input{f.Index}{Path.GetExtension(f.File)}"), f.Input);
}
return report.Failures.IsEmpty ? 0 : 1;
