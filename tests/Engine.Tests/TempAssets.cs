using System.Reflection;
using Engine.Headless;
using Engine.SceneFiles;

namespace Engine.Tests;

/// <summary>A throw-away asset folder for one test: scene files, a scene table and tiny images.</summary>
public sealed class TempAssets : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "engine-tests-" + Guid.NewGuid().ToString("N"));

    public TempAssets() { Directory.CreateDirectory(Root); }

    public TempAssets Write(string relativePath, string text)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    /// <summary>A PNG header of the given size: enough for the asset store, which reads only the size.</summary>
    public TempAssets Png(string relativePath, int width = 4, int height = 2)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var b = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        b[16] = (byte)(width >> 24); b[17] = (byte)(width >> 16); b[18] = (byte)(width >> 8); b[19] = (byte)width;
        b[20] = (byte)(height >> 24); b[21] = (byte)(height >> 16); b[22] = (byte)(height >> 8); b[23] = (byte)height;
        File.WriteAllBytes(full, b);
        return this;
    }

    /// <summary>Writes scenes/NAME.scene and a scene table listing the given names in order.</summary>
    public TempAssets Scenes(params (string Name, string Text)[] scenes)
    {
        foreach (var (name, text) in scenes) Write($"scenes/{name}.scene", text);
        Write("scenes/scenes.list", string.Join("\n", scenes.Select(s => $"\"{s.Name}\" = {s.Name}.scene")));
        return this;
    }

    public SceneLoader Loader() => new(Root, new[] { Assembly.GetExecutingAssembly() });

    public SceneLoadResult Load(string text, string file = "scenes/test.scene")
    {
        Write(file, text);
        return Loader().Load(file);
    }

    public HeadlessHost Host() => new(Root, Assembly.GetExecutingAssembly());

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
