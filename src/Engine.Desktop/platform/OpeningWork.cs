using System.Reflection;
using Engine.Scenes;
using Engine.Web;

namespace Engine.Desktop;

/// <summary>
/// What the host needs and the window does not: started on worker threads just before the window opens, taken
/// once it is open. The scene table, the component types and the opening scene are read, then that scene's
/// pictures decoded and its texts' glyph atlases rasterised; the sound device is opened and the web client made.
/// </summary>
internal sealed class OpeningWork
{
    private readonly Task<bool> _soundDevice;
    private readonly Task<HttpWebFetcher> _web;

    /// <summary>The scene table read ahead; null for a host without component assemblies.</summary>
    public SceneTableRead? Scenes { get; }
    public OpeningPictures Pictures { get; } = new();
    public OpeningFaces Faces { get; } = new();

    private OpeningWork(DesktopOptions options, IEnumerable<Assembly>? components, string sceneList)
    {
        if (components != null)
            Scenes = SceneTableRead.Start(options.AssetRoot, components, options.OpeningScene, sceneList, scene =>
            {
                Pictures.Start(scene);
                Faces.Start(scene, options.Profile, options.Width, options.Height);
            });
        _soundDevice = Task.Run(RaylibAudio.OpenDevice);
        _web = Task.Run(() => HttpWebFetcher.AnyHost());
    }

    public static OpeningWork Start(DesktopOptions options, IEnumerable<Assembly>? components, string sceneList) =>
        new(options, components, sceneList);

    /// <summary>Whether the sound device opened (waits for it).</summary>
    public bool SoundDevice => _soundDevice.GetAwaiter().GetResult();

    public HttpWebFetcher Web => _web.GetAwaiter().GetResult();

    /// <summary>Undoes the work when the host does not start: the device closed, the pictures and the client freed.</summary>
    public void Abandon()
    {
        if (SoundDevice) Raylib_cs.Raylib.CloseAudioDevice();
        Web.Dispose();
        try { Scenes?.Opening.Wait(); }
        catch (AggregateException) { }
        Pictures.Dispose();
        Faces.Dispose();
    }
}
