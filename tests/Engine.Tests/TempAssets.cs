/*
 * Gives a test its own folder of assets under the system's temporary path, and the loaders and
 * host that read from it. The writing methods return the same object, so a test can chain them and
 * then call Load, Loader or Host. Disposing deletes the folder with all it holds.
 */
using System.Reflection;
using Engine.Headless;
using Engine.SceneFiles;

namespace Engine.Tests;

/// <summary>A throw-away asset folder for one test: scene files, a scene table and tiny images.</summary>
public sealed class TempAssets : IDisposable
{
    /// <summary>
    /// The random part keeps tests that run at the same time out of each other's files.
    /// </summary>
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "engine-tests-" + Guid.NewGuid().ToString("N"));

    public TempAssets() { Directory.CreateDirectory(Root); }

    public TempAssets Write(string relativePath, string text)
    {
        var full = Path.Combine(Root, relativePath);
        // Creates missing parent folders, so a path such as scenes/a.scene works in an empty root.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    /// <summary>A whole, valid PNG of the given size (grey pixels).</summary>
    public TempAssets Png(string relativePath, int width = 4, int height = 2)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, PngFile.Make(width, height));
        return this;
    }

    public TempAssets Bytes(string relativePath, byte[] bytes)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return this;
    }

    /// <summary>Writes scenes/NAME.scene and a scene table listing the given names in order.</summary>
    public TempAssets Scenes(params (string Name, string Text)[] scenes)
    {
        foreach (var (name, text) in scenes) Write($"scenes/{name}.scene", text);
        // A scene named A becomes the line "A" = A.scene, with only the name in quotes.
        Write("scenes/scenes.list", string.Join("\n", scenes.Select(s => $"\"{s.Name}\" = {s.Name}.scene")));
        return this;
    }

    /// <summary>
    /// Passes the test assembly, so scene files can name component types declared in the tests.
    /// </summary>
    public SceneLoader Loader() => new(Root, new[] { Assembly.GetExecutingAssembly() });

    public SceneLoadResult Load(string text, string file = "scenes/test.scene")
    {
        Write(file, text);
        return Loader().Load(file);
    }

    public HeadlessHost Host() => new(Root, Assembly.GetExecutingAssembly());

    public void Dispose()
    {
        // A file still held open must not fail a test that has otherwise passed, so the folder is
        // then left behind.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
