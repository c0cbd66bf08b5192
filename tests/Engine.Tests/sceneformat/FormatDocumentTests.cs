/*
 * Cuts the first fenced example that starts with 'format 1' out of docs/scene-format.md and runs
 * it through SceneParser, so that the documentation cannot drift away from the syntax unnoticed.
 */
using System.Text.RegularExpressions;
using Engine.SceneFiles;

namespace Engine.Tests.SceneFiles;

/// <summary>The examples of docs/scene-format.md are valid scene text.</summary>
public class FormatDocumentTests
{
    private static string RepositoryFile(string relative)
    {
        // Climbs from the folder of the test binaries to the one holding Showroom.slnx, because
        // the working directory depends on the test runner.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Showroom.slnx"))) return Path.Combine(dir.FullName, relative);
        throw new FileNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_example_scene_parses()
    {
        string doc = File.ReadAllText(RepositoryFile("docs/scene-format.md"));
        // Singleline lets '.' cross line breaks, and the lazy '.*?' stops at the first closing
        // fence.
        var example = Regex.Match(doc, "```\\n(format 1\\n.*?)```", RegexOptions.Singleline);
        Assert.True(example.Success, "the document shows an example starting with 'format 1'");
        var syntax = SceneParser.Parse("example.scene", example.Groups[1].Value);
        Assert.Equal(new[] { "Main Camera", "Machine", "Canvas" }, syntax.Body.OfType<ObjectStatement>().Select(o => o.Name));
        Assert.Single(syntax.Imports);
    }
}
