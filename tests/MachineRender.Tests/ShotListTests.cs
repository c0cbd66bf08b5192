/*
 * Runs shot lists given as text through ShotList.Read and checks the parsed shots and the error
 * messages. Read takes a path, so Parse writes the text to a uniquely named temporary file and
 * deletes it even when reading throws.
 */
using MachineRender.Shots;

namespace MachineRender.Tests;

public class ShotListTests
{
    private static List<Shot> Parse(string text)
    {
        var path = Path.Combine(Path.GetTempPath(), $"shots-{Guid.NewGuid():N}.txt");
        File.WriteAllText(path, text);
        try { return ShotList.Read(path); }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Reads_orbit_and_part_poses_with_options()
    {
        var shots = Parse("# comment\nmachines/a.png T orbit(-42,12) 1600x1000 alpha margin=0.05\n\nshowroom/e.png T part(UpperStructure/Engine, 60, 20) 800x500 # engine\n");
        Assert.Equal(2, shots.Count);
        Assert.Equal(new Shot("machines/a.png", "T", null, -42, 12, 0.05f, 1600, 1000, true, 2), shots[0]);
        Assert.Equal("UpperStructure/Engine", shots[1].Part);
        Assert.Equal((60f, 20f, false), (shots[1].Azimuth, shots[1].Elevation, shots[1].Alpha));
    }

    [Theory]
    [InlineData("a.png T orbit(1) 10x10", "azimuth")]
    [InlineData("a.png T spin(1,2) 10x10", "bad pose")]
    [InlineData("a.png T orbit(1,2) 10by10", "bad size")]
    [InlineData("../../etc/a.png T orbit(1,2) 100x100", "below sprites")]
    [InlineData("a.png T orbit(1,2)", "expected")]
    public void Rejects_bad_lines_with_their_line_number(string line, string message)
    {
        var e = Assert.Throws<FormatException>(() => Parse("\n" + line));
        Assert.Contains(":2:", e.Message);
        Assert.Contains(message, e.Message);
    }
}
