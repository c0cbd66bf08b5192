/*
 * Guards the boundary between the components library and the window backend in two ways. One test
 * reads the references of the built assembly, the other reads the project file, which it finds by
 * climbing to the repository root.
 */
using System.Xml.Linq;

namespace Showroom.Tests;

/// <summary>The components library sees the engine only: the window backend stays in the executable.</summary>
public class SeamTests
{
    private static readonly System.Reflection.Assembly Components = typeof(Showroom.Shell.SceneNames).Assembly;

    [Fact]
    public void The_components_library_references_the_engine_and_no_backend()
    {
        // Lists the assemblies the built code really uses; a reference that is declared but unused
        // shows up only in the project file, which the next test reads.
        var references = Components.GetReferencedAssemblies().Select(a => a.Name!).ToList();
        Assert.Contains("Engine", references);
        Assert.DoesNotContain(references, r => r.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase) || r.StartsWith("Engine.Desktop", StringComparison.Ordinal));
    }

    [Fact]
    public void The_components_project_names_only_the_engine_project()
    {
        var project = XDocument.Load(Path.Combine(RepositoryRoot(), "src", "Showroom", "Showroom.csproj"));
        var projects = project.Descendants("ProjectReference").Select(p => Path.GetFileName((string)p.Attribute("Include")!)).ToList();
        Assert.Equal(new[] { "Engine.csproj" }, projects);
        Assert.Empty(project.Descendants("PackageReference"));
    }

    private static string RepositoryRoot()
    {
        // The folder that holds Showroom.slnx counts as the root; running out of parents throws
        // with the starting path in the message.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Showroom.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("Showroom.slnx not found above " + AppContext.BaseDirectory);
    }
}
