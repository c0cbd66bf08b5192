using Engine;

namespace Showroom.SlideShows;

/// <summary>
/// A slide show: a strip of images treated as a 360-degree circle that follows the pointer, glides, parks on
/// whole images, steps by buttons, keys or an idle timer, plays a background sound and per-image sounds, and is
/// drawn either with the immediate-mode GUI or as raw images on a canvas of its own.
/// Image k spans [k × <see cref="partCircleAngle"/>, (k + 1) × <see cref="partCircleAngle"/>) degrees; the strip's
/// position is <see cref="deltaYaw"/>. Offsets and image sizes are written for the 1920 × 1080 reference screen.
/// Behaviour that a setting changes lives in the operation slots, filled by the property writers.
/// </summary>
public partial class SlideReel : Behaviour, IFrameStep, IGuiPass, IShowsPictures
{
    public enum SlideDirection
    {
        SD_Horizontal = 0,
        SD_Vertical = 1,
    }

    public enum SlideType
    {
        /// <summary>Immediate-mode images.</summary>
        ST_Image_DEPRICATED = 0,
        /// <summary>Immediate-mode buttons showing the images.</summary>
        ST_Button_DEPRICATED = 1,
        /// <summary>Raw-image elements on the slide show's own canvas.</summary>
        ST_UIRawImage = 2,
    }

    public delegate void AutoSlideEffect();
    public delegate void DrawSlideSystem();
    public delegate void DrawSlideType(Rect rect, int index);
    public delegate void DrawNavigation();
    public delegate void PlaySlideShowSound();
    public delegate void TickUpdate();

    // ---- settings ----------------------------------------------------------------------------

    public ImageDataContainer imageDataContainer = new();
    public DownLoadSettings imageDownloadSettings = new();
    public bool useSoundForEachImage;
    public bool useKeyBoardControl;
    public string slideShowName = "Empty";
    public SlideDirection slideDirection = SlideDirection.SD_Horizontal;
    public SlideType slideType = SlideType.ST_Image_DEPRICATED;
    public bool showSlide;
    /// <summary>The strip wraps around; otherwise it is held between the first and the last image.</summary>
    public bool infiniteSwipe = true;
    public bool autoSlideOnIdle;
    public float waitOnAutoSlideTime = 5f;
    public float autoSlideInterval = 3f;
    /// <summary>−1 to 1.</summary>
    public int autoSlideDirection = 1;
    /// <summary>Drawn over the whole screen above the slides.</summary>
    public Texture? foreGround;
    /// <summary>−3 to 4; negative values invert the direction.</summary>
    public float swipeSpeed = 1f;
    public float posX;
    public float posY;
    public bool useScreenWidth = true;
    public bool useScreenHeight = true;
    /// <summary>32 to 3840 reference pixels.</summary>
    public float imagesWidth = 512f;
    /// <summary>32 to 2160 reference pixels.</summary>
    public float imagesHeight = 512f;
    /// <summary>Read at start only.</summary>
    public bool useImageParking;
    /// <summary>4 to 128.</summary>
    public int parkingSensitivity = 64;
    /// <summary>0 to 1, per frame.</summary>
    public float speedDroppingSmoothnes = 0.1f;
    public ButtonNavigation ButtonNavigation = new();
    public SlideShowSound backGroundSound = new();
    public int sortingOrder;
    public TouchZoneControl touchZoneControl = new();
    public bool aspectRatio = true;
    public ObjectSwipeSettings objectSwipe = new();
    /// <summary>
    /// When set, the slide show lives inside this UI element: the element's rectangle is its screen (image sizes,
    /// slots, the canvas and the touch zone follow it), the slides are clipped to it, and only presses inside it
    /// start a drag. Unset, the slide show has the whole screen.
    /// </summary>
    public RectTransform? viewport;

    // ---- run-time state ----------------------------------------------------------------------

    public int imagesCount;
    public float partCircleAngle = 360f;
    public float deltaYaw;
    public float parkingDeltaYaw;
    public float clickDeltaYaw;
    public float deltaShift;
    public float shiftCorrectionFactor = 1f;
    public float shiftCorrectionConstant = 360.448f;
    public bool currUseImageParking;
    public int currentImageCounter;
    public int oldImageCounter;
    public float currentimagesWidth;
    public float currentimagesHeight;
    public int imagesCountOnScreen = 2;
    public float posCenterImage;
    public float scalePosX = 1920f;
    public float scalePosY = 1080f;
    public Vector2 fullscreenRes = new(1920f, 1080f);
    public float lastScreenWidth;
    public float lastScreenHeight;
    public Vector3 lastPos = Vector3.zero;
    public bool mouseClick;
    public float fingerPath;
    public float fingerPathThreshold = 15f;
    public bool bTouchDown;
    public float waitOnAutoSlideTimer;
    public float autoSlideTimer;
    public bool isSmoothReturnMode;
    public bool isFreezeSliding;
    public float drawAlpha;
    public float minDrawAlpha = 0.0125f;
    public int guiDepth = 2;
    public GuiSkin? btnSkin;
    public SceneObject? canvas;
    public Canvas? slideshowCanvas;
    public RawImage?[] rawImages = new RawImage?[1];
    public RawImage? foregroundImage;
    public Button? tapButton;
    public RectTransform? tapButtonRect;
    public SceneObject? tapButtonObject;
    public int lastDrawUIIndex = -1;
    public IBaseState? InputState;
    public IBaseState? State;

    // ---- operation slots ---------------------------------------------------------------------

    protected internal AutoSlideEffect AutoSlide;
    protected internal DrawSlideSystem DrawSlideMode;
    protected internal DrawSlideSystem DrawForeGround;
    protected internal DrawSlideType? DrawSlide;
    protected internal DrawNavigation DrawNavigationButton;
    protected internal PlaySlideShowSound PlayBySlideSound;
    /// <summary>Per-frame input steps, run in the order they were added (the keyboard state adds its own).</summary>
    public TickUpdate? UpdateInput;
    /// <summary>The state step, run last every frame (the object carousel installs its own).</summary>
    public TickUpdate? UpdateState;

    // The operations the slots take, made once so that switching a slot allocates nothing.
    private readonly AutoSlideEffect _autoSlideNone = static () => { };
    private readonly AutoSlideEffect _automaticSlideEffect;
    private readonly DrawSlideSystem _drawSlideOn, _drawSlideOff, _drawGuiTexture, _drawNothing;
    private readonly DrawSlideType _drawSlideImage, _drawSlideButton, _drawSlideRawImage;
    private readonly DrawNavigation _drawNavigationOn, _drawNavigationOff;
    private readonly PlaySlideShowSound _soundNone = static () => { };
    private readonly PlaySlideShowSound _imageSoundSliding;

    /// <summary>Set once the component has started in a running world; before that, slide types build nothing.</summary>
    private bool _running;

    public SlideReel()
    {
        _automaticSlideEffect = AutomaticSlideEffect;
        _drawSlideOn = DrawSlideOn;
        _drawSlideOff = DrawSlideOff;
        _drawGuiTexture = DrawGUITexture;
        _drawNothing = static () => { };
        _drawSlideImage = DrawSlideImage;
        _drawSlideButton = DrawSlideButton;
        _drawSlideRawImage = DrawSlideRawImage;
        _drawNavigationOn = DrawNavigationOn;
        _drawNavigationOff = DrawNavigationOff;
        _imageSoundSliding = ImageSoundSliding;

        AutoSlide = _autoSlideNone;
        DrawSlideMode = _drawNothing;
        DrawForeGround = _drawNothing;
        DrawNavigationButton = _drawNavigationOff;
        PlayBySlideSound = _soundNone;
        UpdateInput = static () => { };
        UpdateState = static () => { };
        State = new ObjectSwipe(null, null);
    }

    // ---- engine entry points -----------------------------------------------------------------

    protected override void Start()
    {
        _running = true;
        StartUp();
    }

    /// <summary>Immediate-mode GUI pass: the slides, then the navigation buttons.</summary>
    public void OnGUI()
    {
        DrawSlideMode();
        DrawNavigationButton();
    }

    // ---- derived components' hooks -----------------------------------------------------------

    /// <summary>The slide show was tapped.</summary>
    public virtual void TapImageEvent() { }

    /// <summary>The current image changed; <paramref name="lastImageCounter"/> is the image announced before.</summary>
    public virtual void SlideImageTransitionEvent(int lastImageCounter) { }

    /// <summary>The image with this index was tapped.</summary>
    public virtual void SlideButtonAction(int index) => TapImageEvent();

    // ---- properties --------------------------------------------------------------------------

    public bool ShowSlide
    {
        get => showSlide;
        set
        {
            showSlide = value;
            oldImageCounter = -1;
            if (value)
            {
                if (slideType == SlideType.ST_UIRawImage) ActivateUI();
                PlayBackGroundSound();
            }
            else
            {
                StopBackGroundSound();
                StopSlideSound();
                DeactivateUI();
            }
        }
    }

    public SlideType CurrentSlideType
    {
        get => slideType;
        set
        {
            slideType = value;
            switch (value)
            {
                case SlideType.ST_UIRawImage:
                    if (_running) Initialize_UIRawImage();
                    DrawSlide = _drawSlideRawImage;
                    DrawForeGround = _drawNothing;
                    break;
                case SlideType.ST_Image_DEPRICATED:
                case SlideType.ST_Button_DEPRICATED:
                    DrawSlide = value == SlideType.ST_Image_DEPRICATED ? _drawSlideImage : _drawSlideButton;
                    DrawForeGround = _drawGuiTexture;
                    DeactivateUI();
                    break;
                default:
                    return;
            }
            State?.Exit();
        }
    }

    public SlideDirection CurrentSlideDirection
    {
        get => slideDirection;
        set
        {
            slideDirection = value;
            UseScreenWidth = useScreenWidth;
            UseScreenHeight = useScreenHeight;
        }
    }

    public bool UseScreenWidth
    {
        get => useScreenWidth;
        set
        {
            useScreenWidth = value;
            float w = ScreenWidth;
            currentimagesWidth = value ? w : imagesWidth * AspectFactor * (w / fullscreenRes.x);
            UpdateTouchZoneRect();
            if (showSlide && slideType == SlideType.ST_UIRawImage) SetRawImagePivots(currentimagesWidth == w);
        }
    }

    public bool UseScreenHeight
    {
        get => useScreenHeight;
        set
        {
            useScreenHeight = value;
            float h = ScreenHeight;
            currentimagesHeight = value ? h : imagesHeight * AspectFactor * (h / fullscreenRes.y);
            if (aspectRatio) UpdateTouchZoneRect();
        }
    }

    public bool UseKeyBoardControl
    {
        get => useKeyBoardControl;
        set
        {
            useKeyBoardControl = value;
            InputState = value ? new ButtonInputState(this, InputState) : new IdleInputState(this, InputState);
        }
    }

    public bool DrawButtonNavigation
    {
        get => ButtonNavigation.drawNextPrevBtns;
        set
        {
            ButtonNavigation.drawNextPrevBtns = value;
            DrawNavigationButton = value ? _drawNavigationOn : _drawNavigationOff;
        }
    }

    public bool AutoSlideOnIdle
    {
        get => autoSlideOnIdle;
        set
        {
            autoSlideOnIdle = value;
            AutoSlide = value ? _automaticSlideEffect : _autoSlideNone;
        }
    }

    public bool UseSoundForEachImage
    {
        get => useSoundForEachImage;
        set
        {
            useSoundForEachImage = value;
            imageDataContainer.UseImagesSound(value);
            PlayBySlideSound = value ? _imageSoundSliding : _soundNone;
        }
    }

    public float PosOffsetX { get => posX; set => posX = value; }
    public float PosOffsetY { get => posY; set => posY = value; }
    public ImageDataContainer ImageData => imageDataContainer;

    /// <summary>A slide show starts on its first picture, with its neighbours on either side ready for a swipe.</summary>
    public void AddPicturesShownFirst(List<Texture> into)
    {
        var images = imageDataContainer.Images;
        if (images.Length == 0) return;
        into.Add(images[0]);
        if (images.Length > 1) into.Add(images[1]);
        if (images.Length > 2) into.Add(images[^1]);
    }
    public ObjectSwipeSettings ObjectSwipe => objectSwipe;
    public string SlideShowName => slideShowName;

    // ---- start-up ----------------------------------------------------------------------------

    /// <summary>
    /// Takes the image count and geometry, the slot count and the drawing mode, sets up the background sound,
    /// then validates every setting. Without images it warns and draws nothing.
    /// </summary>
    protected void StartUp()
    {
        EnsureRecords();
        if (imageDataContainer.Images is not { Length: > 0 })
        {
            Log.Warning("Warning! Images array is empty!");
            DrawSlideMode = _drawSlideOff;
            return;
        }
        lastScreenWidth = ScreenWidth;
        lastScreenHeight = ScreenHeight;
        imagesCount = imageDataContainer.Images.Length;
        currUseImageParking = useImageParking;
        partCircleAngle = 360f / imagesCount;
        ResetUIPosition();
        DrawSlideMode = _drawSlideOn;
        btnSkin = DefaultGuiSkin.Create(ShowroomProfile.Profile.Gui);
        if (backGroundSound.UseSound) SetUpBackgroundSound();
        Validate();
    }

    /// <summary>Applies every setting through its property, in the order the properties depend on.</summary>
    protected void Validate()
    {
        UseScreenWidth = useScreenWidth;
        UseScreenHeight = useScreenHeight;
        AutoSlideOnIdle = autoSlideOnIdle;
        CurrentSlideType = slideType;
        DrawButtonNavigation = ButtonNavigation.drawNextPrevBtns;
        UseSoundForEachImage = useSoundForEachImage;
        if (touchZoneControl.use) UpdateTouchZoneRect();
        UseKeyBoardControl = useKeyBoardControl;
        if (slideshowCanvas != null) slideshowCanvas.sortingOrder = sortingOrder;
    }

    /// <summary>A scene that stores no record for these settings gets default ones.</summary>
    private void EnsureRecords()
    {
        imageDataContainer ??= new ImageDataContainer();
        imageDownloadSettings ??= new DownLoadSettings();
        ButtonNavigation ??= new ButtonNavigation();
        backGroundSound ??= new SlideShowSound();
        touchZoneControl ??= new TouchZoneControl();
        objectSwipe ??= new ObjectSwipeSettings();
        var screen = IsAttached ? Owner.World?.Screen : null;
        ButtonNavigation.Screen = screen;
        if (ButtonNavigation.nextBtn != null) ButtonNavigation.nextBtn.Screen = screen;
        if (ButtonNavigation.prevBtn != null) ButtonNavigation.prevBtn.Screen = screen;
    }

    private float AspectFactor => aspectRatio ? ScreenWidth / ScreenHeight : 1f;

    protected float ScreenWidth => Area.width;
    protected float ScreenHeight => Area.height;

    private bool HasViewport => viewport is { IsAttached: true } v && v.Owner.World != null && !v.Owner.IsDestroyed;

    /// <summary>The slide show's screen in pixels, origin bottom left: the viewport's rectangle, else the whole screen.</summary>
    protected Rect Area
    {
        get
        {
            if (HasViewport)
            {
                var r = viewport!.ScreenRect;
                if (r.width > 0f && r.height > 0f) return r;
            }
            var screen = IsAttached ? Owner.World?.Screen : null;
            return screen == null ? new Rect(0, 0, fullscreenRes.x, fullscreenRes.y) : new Rect(0, 0, screen.Width, screen.Height);
        }
    }

    /// <summary>The area as an immediate-mode rectangle (origin top left).</summary>
    private Rect AreaForGui
    {
        get
        {
            var a = Area;
            float screenHeight = IsAttached && Owner.World != null ? Owner.World.Screen.Height : fullscreenRes.y;
            return new Rect(a.x, screenHeight - a.yMax, a.width, a.height);
        }
    }

    // The fade of the page element the slide show lives in (1 without a viewport).
    private float _viewportAlpha = 1f;
    private CanvasGroup? _canvasFade;

    /// <summary>Keeps the slide show's canvas on its area and faded with the page element around it.</summary>
    private void FollowViewport()
    {
        _viewportAlpha = HasViewport ? GroupAlpha(viewport!.Owner) : 1f;
        if (slideshowCanvas == null) return;
        slideshowCanvas.screenArea = HasViewport ? Area : null;
        if (_canvasFade != null) _canvasFade.alpha = _viewportAlpha;
    }

    /// <summary>The alpha the canvas groups at and above an element give it.</summary>
    private static float GroupAlpha(SceneObject element)
    {
        float alpha = 1f;
        for (var o = element; o != null; o = o.Parent)
        {
            var group = o.Get<CanvasGroup>();
            if (group == null) continue;
            alpha *= group.alpha;
            if (group.ignoreParentGroups) break;
        }
        return alpha;
    }
}
