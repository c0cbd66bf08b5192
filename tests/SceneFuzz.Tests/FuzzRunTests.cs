/*
 * Exercises the scene fuzzer on the files shipped beside the test binary. The corpus is read once
 * into a static field and shared by the tests, which build their own campaigns over it. Together
 * they check a short run, the contents of the corpus, that inputs can be repeated, and the rule
 * that judges a diagnostic's text.
 */
using SceneFuzz;

namespace SceneFuzz.Tests;

public class FuzzRunTests
{
    private static readonly Corpus Shipped = Corpus.Read(Path.Combine(AppContext.BaseDirectory, "assets"));

    [Fact]
    public void A_short_run_over_the_shipped_files_finds_no_crash_hang_or_unclear_diagnostic()
    {
        // The fixed seed gives the same inputs on each run. Math.Max keeps the third argument at 2
        // or more: 8 processors give 7, while 1 or 2 give 2.
        var report = new Campaign(Shipped, seed: 20261224).Run(0, 2000, Math.Max(2, Environment.ProcessorCount - 1), TimeSpan.FromSeconds(5));
        Assert.Equal(2000, report.Inputs);
        Assert.True(report.Failures.IsEmpty, report + "\n" + string.Join("\n", report.Failures.OrderBy(f => f.Index)));
        // Guards against an empty success, where every input is refused early or none is damaged
        // enough to be refused.
        Assert.True(report.Loaded > 0 && report.Refused > 0, $"the run should both load and refuse scenes: {report}");
    }

    [Fact]
    public void The_corpus_holds_every_kind_of_file_with_the_scenes_that_read_it()
    {
        foreach (var ext in new[] { ".scene", ".scenelib", ".list", ".clip", ".border" })
            Assert.Contains(Shipped.Files, f => f.Path.EndsWith(ext, StringComparison.Ordinal));
        Assert.All(Shipped.Files, f => Assert.NotEmpty(f.Scenes));
        Assert.Equal(["2.QO_3d_Scene"], Shipped.Files.Single(f => f.Path == "scenes/showroom/showroom.scene").Scenes);
    }

    [Fact]
    public void An_input_is_made_again_from_its_seed_and_index()
    {
        // Two separate campaigns are compared, so equal results cannot come from state kept inside
        // one of them.
        var a = new Campaign(Shipped, seed: 7);
        var b = new Campaign(Shipped, seed: 7);
        foreach (int i in new[] { 0, 1, 999, 123_456 })
        {
            var (fileA, contentA, opsA) = a.Input(i);
            var (fileB, contentB, opsB) = b.Input(i);
            Assert.Equal((fileA.Path, opsA), (fileB.Path, opsB));
            Assert.Equal(contentA, contentB);
        }
        // A different seed has to change the content, otherwise a generator that ignored its seed
        // would pass the loop above.
        Assert.NotEqual(a.Input(1).Content, new Campaign(Shipped, seed: 8).Input(1).Content);
    }

    [Theory]
    [InlineData("scenes/a.scene:3: error: unexpected character", null)]
    [InlineData("scenes/a.scene:3 (used at scenes/b.scene:9): error: unknown template", null)]
    [InlineData("scenes/{ a: b.scene:1: error: file not found", null)]
    [InlineData("scenes/a.scene:0: error: file not found", "no file:line")]
    [InlineData("error: loading failed", "no file:line")]
    [InlineData("scenes/a.scene:3: error: unexpected character '\r'", "not one line")]
    [InlineData("scenes/a.scene:3: error: a value\nthat spans lines", "not one line")]
    public void The_checker_flags_text_that_is_not_one_line_with_file_and_line(string diagnostic, string? why) =>
        Assert.Equal(why, Campaign.Unclear(diagnostic));
}
