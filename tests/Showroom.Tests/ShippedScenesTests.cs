/*
 * Runs the shipped scenes without a window, first through the scene checker and then by opening
 * and stepping each entry of the catalogue. Both tests use the assets beside the test binary and
 * the assembly that holds the app's components.
 */
using Engine;
using Engine.Headless;
using Engine.Scenes;

namespace Showroom.Tests;

/// <summary>Every scene the app's table lists loads cleanly and runs without a warning.</summary>
public class ShippedScenesTests
{
    private static readonly string Assets = HeadlessHost.AssetsBesideBinary;
    private static readonly System.Reflection.Assembly App = typeof(Showroom.Shell.SceneNames).Assembly;

    [Fact]
    public void Every_listed_scene_passes_the_check()
    {
        var output = new StringWriter();
        int code = SceneChecker.Run(Assets, new[] { App }, output);
        Assert.True(code == 0, output.ToString());
    }

    [Fact]
    public void Every_listed_scene_runs_two_seconds_without_an_unexpected_warning()
    {
        var catalogue = SceneCatalogue.Read(Assets);
        Assert.Empty(catalogue.Diagnostics);
        // Faults are collected so that one run names every failing scene; an exception of another
        // type still ends the test at once.
        var faults = new List<string>();
        foreach (var entry in catalogue.Entries)
        {
            // Each scene gets its own host, so one scene's log cannot fail the next.
            var host = new HeadlessHost(Assets, App);
            try
            {
                host.Open(entry.Name).Step(120);
                host.AssertCleanLog();
            }
            catch (Exception e) when (e is SceneOpenException or UnexpectedLogException)
            {
                faults.Add($"scene \"{entry.Name}\": {e.Message}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n\n", faults));
    }
}
