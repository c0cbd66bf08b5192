using Engine.Scenes;

namespace Engine.Desktop;

/// <summary>
/// The pictures the opening scene shows first (its visible images, meshes and slide shows), each decoded with its mipmaps on a
/// worker thread while the window opens; the texture cache's first prefetch takes them by file, and frees the rest.
/// </summary>
internal sealed class OpeningPictures : IDisposable
{
    private readonly Dictionary<string, Task<Raylib_cs.Image>> _decoding = new(StringComparer.Ordinal);

    /// <summary>Starts decoding the scene's pictures; runs on the worker that read it.</summary>
    public void Start(OpeningScene scene)
    {
        var textures = ScenePreparation.PicturesShownFirst(scene.Result!.Roots!);
        lock (_decoding)
        {
            foreach (var texture in textures)
            {
                if (texture.Pixels != null || !AssetFile.TryResolve(scene.Assets, texture.Path, TextureCache.Quiet.Log, out string file)) continue;
                if (!_decoding.ContainsKey(file)) _decoding[file] = Task.Run(() => TextureCache.Decode(file));
            }
        }
    }

    /// <summary>The decoding of a picture file started here, handed over once; null when none was started.</summary>
    public Task<Raylib_cs.Image>? Take(string file)
    {
        lock (_decoding) return _decoding.Remove(file, out var task) ? task : null;
    }

    /// <summary>Frees the pictures nobody took, each once decoded, without waiting for it.</summary>
    public void Dispose()
    {
        lock (_decoding)
        {
            foreach (var task in _decoding.Values) TextureCache.Free(task);
            _decoding.Clear();
        }
    }
}
