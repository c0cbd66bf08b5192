/*
 * Loads the catalogue's scenes one after another and writes their faults, a state line for each
 * load that returns, and a closing summary to the given writer. Faults of the table and of the
 * scenes run into the same totals, which decide the return value.
 */
using System.Reflection;
using Engine.SceneFiles;

namespace Engine.Scenes;

/// <summary>
/// Loads every scene of the scene table without starting it and reports each fault. Behind the app's
/// <c>--check-scenes</c>: the exit code is 0 only when no scene has an error or a warning.
/// </summary>
public static class SceneChecker
{
    public static int Run(string assetsRoot, IEnumerable<Assembly> assemblies, TextWriter output, string sceneList = SceneCatalogue.FileName)
    {
        TypeRegistry types;
        // The loader needs the registry, so a duplicate type name ends the run here, before the
        // table is read and without a summary.
        try { types = new TypeRegistry(assemblies); }
        catch (DuplicateTypeNameException e)
        {
            output.WriteLine($"error: {e.Message}");
            return 1;
        }
        var catalogue = SceneCatalogue.Read(assetsRoot, sceneList);
        var loader = new SceneLoader(new AssetStore(assetsRoot) { DecodeFully = true }, types);
        int errors = 0, warnings = 0, failed = 0;
        foreach (var d in catalogue.Diagnostics)
        {
            output.WriteLine(d);
            // An entry whose file is missing is counted here but stays in the catalogue, so the
            // loop below still tries to load it.
            if (d.Severity == Severity.Error) errors++; else warnings++;
        }
        foreach (var entry in catalogue.Entries)
        {
            SceneLoadResult result;
            // An exception becomes one counted error, so the remaining scenes are still checked.
            try { result = loader.Load(entry.AssetPath); }
            catch (Exception e)
            {
                output.WriteLine(Excerpt.Line($"{entry.AssetPath}:1: error: loading failed: {e.GetType().Name}: {e.Message}"));
                errors++; failed++;
                continue;
            }
            foreach (var d in result.Diagnostics) output.WriteLine(d);
            int e1 = result.Errors.Count(), w1 = result.Warnings.Count();
            errors += e1; warnings += w1;
            // Counts scenes, not faults: a scene with three errors adds 3 to errors and 1 to
            // failed.
            if (e1 > 0) failed++;
            string state = e1 > 0 ? "does not load" : w1 > 0 ? "loads with warnings" : "ok";
            output.WriteLine($"scene \"{entry.Name}\" ({entry.AssetPath}): {state}");
        }
        output.WriteLine($"{catalogue.Entries.Count} scene{(catalogue.Entries.Count == 1 ? "" : "s")} checked: {failed} not loadable, {errors} error{(errors == 1 ? "" : "s")}, {warnings} warning{(warnings == 1 ? "" : "s")}");
        return errors + warnings == 0 ? 0 : 1;
    }
}
