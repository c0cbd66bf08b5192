namespace Engine;

/// <summary>
/// Everything a backend supplies to the engine. The world takes one backend when it is made and reaches every
/// device through it; the core decides what is drawn and the backend only draws it. A member added here has to be
/// supplied by every backend before it compiles.
/// </summary>
public interface IBackend : IDisposable
{
    /// <summary>Called once by the world that takes this backend, before any frame.</summary>
    void Attach(World world);
    /// <summary>The window (or its stand-in): size, frame time, close requests and the input devices.</summary>
    IWindow Window { get; }
    /// <summary>Draws the frame the core built: the 3D pass, the overlay pass, the GUI pass, then presents.</summary>
    IFrameRenderer Renderer { get; }
    /// <summary>What the immediate-mode GUI draws through on its repaint pass.</summary>
    IGuiDrawing GuiDrawing { get; }
    ITextMeasure TextMeasure { get; }
    /// <summary>Image decoding (from a file and from bytes), texture creation and release.</summary>
    ITextureService Textures { get; }
    IAudioDevice Audio { get; }
    /// <summary>Opens films; frames are decoded ahead of the player, off the main thread where that is costly.</summary>
    IVideoDecoder Video { get; }
    /// <summary>HTTP(S) for the pages' requests, downloads and the in-app browser, whose pages the renderer draws on top.</summary>
    IWebFetcher Web { get; }
    ISystemServices System { get; }
}

/// <summary>The window a backend draws into, and the devices read with it.</summary>
public interface IWindow
{
    int Width { get; }
    int Height { get; }
    float Dpi { get; }
    /// <summary>Seconds the coming frame stands for.</summary>
    float FrameTime { get; }
    /// <summary>The user closed the window.</summary>
    bool CloseRequested { get; }
    /// <summary>Reads everything the devices reported since the last frame; presses and releases between frames are kept.</summary>
    void ReadInput(RawInput into, float deltaTime);
}
