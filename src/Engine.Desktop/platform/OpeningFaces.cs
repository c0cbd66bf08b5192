using Engine.Scenes;

namespace Engine.Desktop;

/// <summary>
/// The glyph atlases the opening scene's texts will ask for at the window's size (the face each is measured in
/// and the one it is drawn in, at its size on its canvas), each rasterised on a worker thread while the window
/// opens. The text drawer takes them by file and size; an atlas guessed wrong is only freed.
/// </summary>
internal sealed class OpeningFaces : IDisposable
{
    private readonly Dictionary<(string File, int Size), Task<FontAtlas?>> _atlases = new();

    /// <summary>Starts rasterising; runs on the worker that read the scene.</summary>
    public void Start(OpeningScene scene, AppProfile profile, int width, int height)
    {
        var wanted = new HashSet<(string File, int Size)>();
        var scalers = new List<CanvasScaler>();
        var texts = new List<Text>();
        foreach (var root in scene.Result!.Roots!) root.GetAllInChildren(scalers, includeInactive: false);
        foreach (var scaler in scalers)
        {
            float scale = scaler.ComputeScaleFactor(new Vector2(width, height));
            texts.Clear();
            scaler.Owner.GetAllInChildren(texts, includeInactive: false);
            foreach (var text in texts)
            {
                if (string.IsNullOrEmpty(text.text)) continue;
                int size = DesktopText.AtlasSize(text.fontSize * scale);
                // Layout measures in the text's own font; bold texts without one are drawn in the bold face.
                string measured = text.font?.Path ?? profile.RegularFont;
                string drawn = text.font?.Path ?? (Ui.UiPainter.DrawnBold(text) ? profile.BoldFont : profile.RegularFont);
                foreach (string path in new[] { measured, drawn })
                    if (AssetFile.TryResolve(scene.Assets, path, TextureCache.Quiet.Log, out string file)) wanted.Add((file, size));
            }
        }
        lock (_atlases)
            foreach (var face in wanted)
                _atlases[face] = Task.Run(() => FontAtlas.Rasterise(face.File, face.Size, DesktopText.Codepoints));
    }

    /// <summary>The atlas of a face at a size, when one was made here (waits for it); handed over once.</summary>
    public FontAtlas? Take(string file, int size)
    {
        Task<FontAtlas?>? task;
        lock (_atlases)
            if (!_atlases.Remove((file, size), out task)) return null;
        return task.Result;
    }

    /// <summary>Frees the atlases nobody took, each once made, without waiting for it.</summary>
    public void Dispose()
    {
        lock (_atlases)
        {
            foreach (var task in _atlases.Values) task.ContinueWith(static t => t.Result?.Free(), TaskScheduler.Default);
            _atlases.Clear();
        }
    }
}
