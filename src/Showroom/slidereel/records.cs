using Engine;

namespace Showroom.SlideShows;

/// <summary>A sound a slide show plays: the background sound, or the sound of one image.</summary>
public sealed class SlideShowSound
{
    public bool useSound;
    public AudioClip? sound;
    /// <summary>0 to 1.</summary>
    public float soundVolume = 1f;
    public bool loop = true;

    public AudioClip? GetAudioClip => sound;
    public float GetVolume => soundVolume;
    public bool GetLoop => loop;
    public bool UseSound { get => useSound; set => useSound = value; }
}

/// <summary>
/// The images of a slide show in display order and one sound record per image, by the same index.
/// Every operation that changes the image list leaves exactly one sound record per image.
/// </summary>
public sealed partial class ImageDataContainer
{
    public Texture[] Images = [];
    public SlideShowSound[] imagesSound = [];

    public Texture[] GetImages => Images;
    public int GetImagesAmount => Images.Length;
    public SlideShowSound[] GetImagesSound => imagesSound;

    /// <summary>The image at <paramref name="idx"/>, or none outside the list.</summary>
    public Texture? GetImage(int idx) => idx >= 0 && idx < Images.Length ? Images[idx] : null;

    /// <summary>The sound record at <paramref name="idx"/>, or none outside the sound list.</summary>
    public SlideShowSound? GetImageSound(int idx) => idx >= 0 && idx < imagesSound.Length ? imagesSound[idx] : null;

    public void UseImagesSound(bool isUse)
    {
        foreach (var s in imagesSound) s.useSound = isUse;
    }
}

/// <summary>Where downloaded images go (a folder below the data path) and the addresses, fetched in list order.</summary>
public sealed class DownLoadSettings
{
    public string folderForWebImages = "";
    public List<string> urls = new();
}

/// <summary>Settings of the object carousel that moves a band of scene objects.</summary>
public sealed class ObjectSwipeSettings
{
    public bool swipeBand;
    /// <summary>Added to every laid-out object position.</summary>
    public Vector3 initPosOffset = Vector3.zero;
    public float speed = 1f;
    public float scaleMultiplier = 1f;
    public float centerThreshold;
    public bool indicatorEnabled;
    public bool startWithOutDevices;
    public Placement? firstPos;
    public Placement? lastPos;
    /// <summary>The point the chosen object parks on; it lies on the objects' line of travel at world Z = 0.</summary>
    public Placement? parkingPoint;
    public Vector3 buttonOffset = Vector3.zero;
    /// <summary>Releasing the pointer starts parking the nearest object into its slot.</summary>
    public bool useParkingSystem;
    /// <summary>Seconds between release and the start of parking.</summary>
    public float parkingDelay = 0.25f;
    public float parkingMinDist = 1f;
    public int deviceIdx;
    /// <summary>The objects of the band and their settings, in band order.</summary>
    public List<ObjectSwipeContainer> objectSwiper = new();
}

/// <summary>One object of the carousel band; only <see cref="objectSwiper"/> is set in a scene.</summary>
public sealed partial class ObjectSwipeContainer
{
    public Placement? objectSwiper;
    public bool enabled;
    public Vector3 buttonOffset;
    public Placement? firstPoint;
    public Placement? lastPoint;
    public Vector3 offsetPosition;
    public Vector3 initialScale;
    public float scaleMultiplier;

    public Vector3 ButtonOffset { set => buttonOffset = value; }
    public Vector3 InitialScale { get => initialScale; set => initialScale = value; }
    public float ScaleMultiplier { get => scaleMultiplier; set => scaleMultiplier = value; }
    public Placement? FirstPoint { set => firstPoint = value; }
    public Placement? LastPoint { set => lastPoint = value; }
}

/// <summary>What a <see cref="BaseUIElement"/> shows.</summary>
public enum DrawDataType
{
    DDT_NONE = 0,
    DDT_TEXT = 1,
    DDT_TEXTURE = 2,
}

/// <summary>
/// Sizes of the reference screen that slide-show layouts are written for; rectangles are scaled by the real
/// screen read at the moment of the call.
/// </summary>
public static class ReferenceScreen
{
    public const float Width = 1920f;
    public const float Height = 1080f;

    public static float WidthOf(IScreen? screen) => screen?.Width ?? Width;
    public static float HeightOf(IScreen? screen) => screen?.Height ?? Height;
}

/// <summary>One immediate-mode button, laid out on the 1920 × 1080 reference screen.</summary>
public sealed class BaseUIElement
{
    public Rect UIElementRect;
    public bool useScreenSize;
    public Texture? drawTexture;
    public string? drawText;
    /// <summary>Extra offset; only its x and y are used.</summary>
    public Rect setPosRect;
    public DrawDataType drawDataType = DrawDataType.DDT_NONE;
    public string? eventString;

    /// <summary>The screen the rectangles are measured on; the reference screen while none is given.</summary>
    public IScreen? Screen { get; set; }

    public BaseUIElement() : this(null) { }

    /// <summary>A new element covers the screen as it measures at creation.</summary>
    public BaseUIElement(IScreen? screen)
    {
        Screen = screen;
        UIElementRect = new Rect(0, 0, ReferenceScreen.WidthOf(screen), ReferenceScreen.HeightOf(screen));
    }

    /// <summary>The element's rectangle in screen pixels (origin top left) on the screen as it measures now.</summary>
    public Rect GetRect
    {
        get => RectOn(ReferenceScreen.WidthOf(Screen), ReferenceScreen.HeightOf(Screen));
        set { }
    }

    /// <summary>The element's rectangle on a screen of the given size.</summary>
    public Rect RectOn(float screenWidth, float screenHeight)
    {
        float sx = screenWidth / ReferenceScreen.Width, sy = screenHeight / ReferenceScreen.Height;
        var r = UIElementRect;
        var p = setPosRect;
        return useScreenSize
            ? new Rect(sx * (r.x + p.x), sy * (r.y + p.y), screenWidth, screenHeight)
            : new Rect(sx * (r.x + p.x), sy * (r.y + p.y), sx * r.width, sy * r.height);
    }

    public Rect SetPosRect { set => setPosRect = value; }
    public DrawDataType GetDrawDataType => drawDataType;
    public string? GetEventString => eventString;
    public Texture? DrawTexture { get => drawTexture; set => drawTexture = value; }
    public string? DrawText => drawText;
}

/// <summary>The next and previous buttons of a slide show, drawn in a group at <see cref="groupPos"/>.</summary>
public sealed class ButtonNavigation
{
    /// <summary>Draw navigation buttons or not.</summary>
    public bool drawNextPrevBtns;
    /// <summary>Special GUI skin for the buttons; taken from the current skin on first use when none is set.</summary>
    public GuiSkin? btnSkin;
    /// <summary>General buttons position on screen (reference units).</summary>
    public Vector2 groupPos = Vector2.zero;
    public BaseUIElement? nextBtn;
    public BaseUIElement? prevBtn;

    /// <summary>The screen the rectangles are measured on; the reference screen while none is given.</summary>
    public IScreen? Screen { get; set; }

    /// <summary>The group's rectangle in screen pixels (origin top left) on the screen as it measures now.</summary>
    public Rect GetRect
    {
        get => RectOn(ReferenceScreen.WidthOf(Screen), ReferenceScreen.HeightOf(Screen));
        set { }
    }

    public Rect RectOn(float screenWidth, float screenHeight) =>
        new(screenWidth / ReferenceScreen.Width * groupPos.x, screenHeight / ReferenceScreen.Height * groupPos.y, screenWidth, screenHeight);
}

/// <summary>An exchangeable per-frame behaviour of a slide show: its input state or its carousel state.</summary>
public interface IBaseState
{
    /// <summary>The behaviour's per-frame step.</summary>
    void Update();
    /// <summary>Leaves the behaviour, undoing what its creation attached to the slide show.</summary>
    void Exit();
}

/// <summary>The input state of a slide show without keyboard control.</summary>
public sealed class IdleInputState : IBaseState
{
    public SlideReel? sw;

    public IdleInputState(SlideReel? _sw, IBaseState? _ibs)
    {
        _ibs?.Exit();
    }

    public void Update() { }
    public void Exit() { }
}

/// <summary>The touch zone of the canvas mode: one transparent tap button instead of per-image pointer events.</summary>
public sealed class TouchZoneControl
{
    public enum TouchZoneType
    {
        TZT_FullScreen = 0,
        TZT_AutoControl = 1,
        TZT_Manual = 2,
    }

    public bool use;
    public TouchZoneType touchZoneType = TouchZoneType.TZT_FullScreen;
    public Rect touchZone = new(0, 0, 512, 512);
}
