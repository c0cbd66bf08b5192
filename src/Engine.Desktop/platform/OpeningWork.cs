using System.Reflection;
using Engine.Scenes;
using Engine.Web;

namespace Engine.Desktop;

/// <summary>
/// What the host needs and the window does not: started on worker threads just before the window opens, taken
/// once it is open. The scene table, the component types and the opening scene are read, then that scene's
/// pictures decoded and its texts' glyph atlases rasterised; the sound device is opened, the web client made
/// and the console's writers opened.
/// </summary>
internal sealed class OpeningWork
{
    private readonly Thread _starter;
    private SceneTableRead? _scenes;
    private Task<bool>? _soundDevice;
    private Task<HttpWebFetcher>? _web;

    public OpeningPictures Pictures { get; } = new();
    public OpeningFaces Faces { get; } = new();

    private OpeningWork(DesktopOptions options, IEnumerable<Assembly>? components, string sceneList)
    {
        // One plain thread starts the rest, so that the task machinery's own start costs the window's thread nothing.
        _starter = new Thread(() => StartAll(options, components, sceneList)) { IsBackground = true, Name = "Opening" };
        _starter.Start();
    }

    public static OpeningWork Start(DesktopOptions options, IEnumerable<Assembly>? components, string sceneList) =>
        new(options, components, sceneList);

    private void StartAll(DesktopOptions options, IEnumerable<Assembly>? components, string sceneList)
    {
        if (components != null)
            _scenes = SceneTableRead.Start(options.AssetRoot, components, options.OpeningScene, sceneList, scene =>
            {
                Pictures.Start(scene);
                Faces.Start(scene, options.Profile, options.Width, options.Height);
            });
        _soundDevice = Task.Run(RaylibAudio.OpenDevice);
        _web = Task.Run(() => HttpWebFetcher.AnyHost());
        _ = Console.Out;
        _ = Console.Error;
    }

    /// <summary>The scene table read ahead; null for a host without component assemblies.</summary>
    public SceneTableRead? Scenes { get { _starter.Join(); return _scenes; } }

    /// <summary>Whether the sound device opened (waits for it).</summary>
    public bool SoundDevice { get { _starter.Join(); return _soundDevice!.GetAwaiter().GetResult(); } }

    public HttpWebFetcher Web { get { _starter.Join(); return _web!.GetAwaiter().GetResult(); } }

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
