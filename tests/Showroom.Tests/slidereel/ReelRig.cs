/*
 * Supplies the slide show tests with a small running world and recorders for drawing and sound.
 * Step feeds the raw input, empties the draw recorder and advances the world, so the recorder
 * holds the calls of the last frame only. Pointer helpers edit the raw input: Press, MoveTo and
 * Release also step one frame, while PointerAt and Touching take effect at the next step. Sounds
 * are observed through the voices that the audio device hands out and keeps.
 */
using Engine;
using Showroom.SlideShows;

namespace Showroom.Tests.SlideShows;

/// <summary>
/// A world holding one slide show, with the immediate-mode GUI recording what it draws, a pointer to drive
/// and a sound device that records its voices.
/// </summary>
public sealed class ReelRig
{
    public const float Frame = 1f / 60f;

    public MemoryLog Log { get; } = new();
    public HeadlessDevice Device { get; } = new();
    public World World { get; }
    public FrameRecorder Drawn { get; } = new();
    public RecordingAudio Audio { get; } = new();
    public SlideReel Reel { get; }
    private readonly RawInput _raw = new();

    /// <summary>
    /// Configure runs after the images are added and before the first frame, so the reel's first
    /// step already sees both. The closing Step means a test receives a reel that has run one
    /// frame.
    /// </summary>
    public ReelRig(int images = 4, Action<SlideReel>? configure = null, int width = 1920, int height = 1080)
    {
        World = new World(Log, new NullBackend(Device));
        World.Install(new AudioPump(Audio));
        World.ScreenState.Resize(width, height);
        World.Install(new UiFeature(drawing: Drawn));
        Reel = World.Create("SlideShow").Add<SlideReel>();
        Reel.imageDataContainer.AddImages(Images(images));
        configure?.Invoke(Reel);
        Step();
    }

    /// <summary>
    /// DrawnImages recognises textures by the default prefix, so images made with a prefix that
    /// does not begin with "image" are missing from its result.
    /// </summary>
    public static Texture[] Images(int count, string prefix = "image") =>
        Enumerable.Range(0, count).Select(i => new Texture($"{prefix}{i}.png", 640, 360)).ToArray();

    public int WarningsOf(string message) => Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message == message);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // Input is fed before the world steps so that the frame sees it. Clearing in between
            // drops the previous frame's calls, and after Step(5) only the fifth frame's drawing
            // is left.
            World.InputState.Feed(_raw, Frame);
            Drawn.Clear();
            World.Step(Frame);
        }
    }

    public void Resize(int width, int height) => World.ScreenState.Resize(width, height);

    public ReelRig PointerAt(float x, float y)
    {
        _raw.MousePosition = new Vector2(x, y);
        return this;
    }

    /// <summary>
    /// The button stays down until Release, so calls to MoveTo in between form a drag.
    /// </summary>
    public ReelRig Press(float x, float y) { PointerAt(x, y); _raw.Buttons[0] = true; Step(); return this; }
    public ReelRig MoveTo(float x, float y) { PointerAt(x, y); Step(); return this; }
    public ReelRig Release() { _raw.Buttons[0] = false; Step(); return this; }

    /// <summary>
    /// Clearing first keeps the list at one finger at most. The touch takes the pointer's position
    /// at the time of the call, so place the pointer beforehand; moving it later does not move the
    /// touch.
    /// </summary>
    public ReelRig Touching(bool on)
    {
        _raw.Touches.Clear();
        if (on) _raw.Touches.Add(new Touch { FingerId = 0, Position = _raw.MousePosition, Phase = TouchPhase.Stationary });
        return this;
    }

    /// <summary>The textures drawn in the last repaint, with their rectangles in GUI coordinates (origin top left).</summary>
    public List<(Texture Texture, Rect Rect)> DrawnImages()
    {
        // Recorded rectangles have y running up from the bottom. On a screen 1080 high, y = 200
        // with height 300 becomes 1080 - 200 - 300 = 580 from the top.
        float h = World.Screen.Height;
        return Drawn.Calls.Where(c => c.Kind == "texture" && c.Texture!.Path.StartsWith("image", StringComparison.Ordinal))
            .Select(c => (c.Texture!, new Rect(c.Rect.x, h - c.Rect.y - c.Rect.height, c.Rect.width, c.Rect.height)))
            .ToList();
    }

    public SceneObject? Child(string path) => Reel.Owner.Find(path);
}

/// <summary>The immediate-mode draw calls of one frame.</summary>
public sealed class FrameRecorder : IGuiDrawing
{
    private readonly List<GuiDrawCall> _calls = new();
    /// <summary>
    /// This is the live list and not a copy: a reference kept by a test is emptied by the next
    /// Clear.
    /// </summary>
    public IReadOnlyList<GuiDrawCall> Calls => _calls;
    public void Clear() => _calls.Clear();
    public void DrawTexture(Rect screenRect, Texture texture, Rect uv, Color tint) => _calls.Add(new("texture", screenRect, texture, null, tint));
    public void DrawText(Rect screenRect, string text, Font? font, float sizePx, TextAnchor alignment, bool wrap, Color color) => _calls.Add(new("text", screenRect, null, text, color));
    public void BeginClip(Rect screenRect) => _calls.Add(new("clip", screenRect, null, null, Color.white));
    /// <summary>
    /// Records nothing, so Calls shows where a clip begins but not where it ends.
    /// </summary>
    public void EndClip() { }
}

/// <summary>A sound device whose voices record what they were told.</summary>
public sealed class RecordingAudio : IAudioDevice
{
    public sealed class Voice(AudioClip clip) : IAudioVoice
    {
        public AudioClip Clip { get; } = clip;
        /// <summary>
        /// Changes only through Play, Stop and Dispose. Time does not end a clip here, so even one
        /// that does not loop counts as playing until it is told to stop.
        /// </summary>
        public bool IsPlaying { get; private set; }
        public float Volume { get; set; } = 1f;
        public bool Loop { get; set; }
        public bool Disposed { get; private set; }
        public void Play() => IsPlaying = true;
        public void Stop() => IsPlaying = false;
        public void Update() { }
        public void Dispose() { IsPlaying = false; Disposed = true; }
    }

    /// <summary>
    /// Voices stay in the list after they are disposed, which lets a test inspect how they ended.
    /// </summary>
    public List<Voice> Voices { get; } = new();
    public bool Available => true;

    public IAudioVoice? CreateVoice(AudioClip clip)
    {
        var v = new Voice(clip);
        Voices.Add(v);
        return v;
    }

    /// <summary>
    /// Evaluated anew at each enumeration, so it reflects the voices' state at that moment.
    /// </summary>
    public IEnumerable<Voice> Playing => Voices.Where(v => v.IsPlaying);
}
