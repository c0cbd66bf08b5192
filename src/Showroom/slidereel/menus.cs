using Engine;

namespace Showroom.SlideShows;

/// <summary>What the grid buttons of a <see cref="BaseMenu"/> show.</summary>
public enum DrawImageText
{
    /// <summary>Each button shows its picture from the menu's button pictures.</summary>
    DrawImages = 0,
    /// <summary>Each button shows the name of its slide show.</summary>
    DrawText = 1,
    /// <summary>Each button shows a blank caption.</summary>
    DrawNone = 2,
}

/// <summary>
/// An immediate-mode menu over several slide shows: a grid of buttons, one per slide show, over an optional
/// full-screen background, fading in and out; while a slide show is open a single "back" button takes its
/// place. It can return to the menu by itself after a time without presses, and the back key quits the app.
/// Positions and sizes are in units of the 1920 × 1080 reference screen, scaled on every pass.
/// </summary>
public class BaseMenu : Behaviour, IFrameStep, IGuiPass
{
    public delegate void DrawGUIControl();
    public delegate void AutoBackControl();
    public delegate void DrawOnElememntContent(Rect rect, int index, Vector2 pos);

    // ---- settings ----------------------------------------------------------------------------

    public bool backToMainMenu;
    /// <summary>No touches - back to main menu (seconds).</summary>
    public float backToMainMenuTime = 1f;
    public SlideReel[] slideShows = [];
    public DrawImageText onElementContent = DrawImageText.DrawImages;
    public Texture[] btnImages = [];
    public Texture? mainBackGround;
    public GuiSkin? menuBtnSkin;
    public GuiSkin? backBtnSkin;
    public int btnColumn = 3;
    public int btnRow = 1;
    /// <summary>Button relative shift (reference units).</summary>
    public Vector2 groupBtnMargin = Vector2.zero;
    /// <summary>Button scale.</summary>
    public Vector2 groupBtnScale = new(1f, 1f);
    /// <summary>X and Y: the grid's top-left corner; width and height: one button (reference units).</summary>
    public Rect groupElementParams = new(0, 0, 128, 128);
    public Rect backBtnParams = new(0, 0, 128, 128);

    // ---- run-time state ----------------------------------------------------------------------

    public float backToMainMenuTimer;
    public float drawAlpha;
    public float minDrawAlpha = 0.0125f;
    public bool showMenu = true;
    public string[]? slideShowNames;
    public int currentActiveSlideShow;
    public float padX;
    public float padY;
    public DrawGUIControl? ActiveDrawGUI;
    public DrawOnElememntContent? OnDrawElememnt;
    public AutoBackControl? ActiveBackToMainMenu;

    // The handlers as delegates made once, so that switching a slot allocates nothing.
    private readonly DrawGUIControl _drawGui, _drawGuiEmpty;
    private readonly DrawOnElememntContent _noneContent, _textContent, _imageContent;
    private readonly AutoBackControl _autoBack, _autoBackEmpty;

    public BaseMenu()
    {
        _drawGui = DrawGUI;
        _drawGuiEmpty = DrawGUIEmpty;
        _noneContent = OnDrawElememntNoneContent;
        _textContent = OnDrawElememntTextContent;
        _imageContent = OnDrawElememntImageContent;
        _autoBack = AutoBackToMainMenu;
        _autoBackEmpty = AutoBackEmpty;
    }

    protected override void Start()
    {
        if (slideShows is { Length: > 0 })
        {
            ActiveDrawGUI = _drawGui;
            slideShowNames = new string[slideShows.Length];
            for (int i = 0; i < slideShows.Length; i++) slideShowNames[i] = slideShows[i].SlideShowName;
            BackToMainMenu = backToMainMenu;
            OnElementContent = onElementContent;
        }
        else
        {
            Log.Warning("Warning! SlideShows array is empty!");
            ActiveDrawGUI = _drawGuiEmpty;
        }
    }

    public void Update()
    {
        if (Input.GetKey(KeyCode.Escape)) Device.Quit();
        ActiveBackToMainMenu?.Invoke();
    }

    public void OnGUI() => ActiveDrawGUI?.Invoke();

    // ---- properties --------------------------------------------------------------------------

    /// <summary>Arms (true) or idles (false) the automatic return, with the timer at its full time.</summary>
    public bool BackToMainMenu
    {
        get => backToMainMenu;
        set
        {
            backToMainMenu = value;
            backToMainMenuTimer = backToMainMenuTime;
            ActiveBackToMainMenu = value ? _autoBack : _autoBackEmpty;
        }
    }

    /// <summary>Chooses how the grid buttons are drawn; without names or pictures to show they get blank captions.</summary>
    public DrawImageText OnElementContent
    {
        get => onElementContent;
        set
        {
            onElementContent = value;
            switch (value)
            {
                case DrawImageText.DrawNone:
                    OnDrawElememnt = _noneContent;
                    break;
                case DrawImageText.DrawText:
                    OnDrawElememnt = slideShowNames is { Length: > 0 } ? _textContent : _noneContent;
                    break;
                case DrawImageText.DrawImages:
                    OnDrawElememnt = btnImages is { Length: > 0 } ? _imageContent : _noneContent;
                    break;
            }
        }
    }

    // ---- opening and closing -----------------------------------------------------------------

    /// <summary>Opens the slide show of grid row <paramref name="_r"/>, column <paramref name="_c"/>.</summary>
    public void ElementAction(int _r, int _c)
    {
        showMenu = false;
        currentActiveSlideShow = _r * btnColumn + _c;
        slideShows[currentActiveSlideShow].ShowSlide = true;
        if (backToMainMenu) ActiveBackToMainMenu = _autoBack;
    }

    /// <summary>Closes the open slide show and shows the menu.</summary>
    public void HideCurrentSlideShow()
    {
        showMenu = true;
        slideShows[currentActiveSlideShow].ShowSlide = false;
    }

    // ---- automatic return ----------------------------------------------------------------------

    /// <summary>Counts down; a press of either pointer button restarts the count; at the end the menu comes back once.</summary>
    public void AutoBackToMainMenu()
    {
        backToMainMenuTimer -= Time.DeltaTime;
        if (Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1) || TouchBegan()) backToMainMenuTimer = backToMainMenuTime;
        if (backToMainMenuTimer < 0f)
        {
            ActiveBackToMainMenu = _autoBackEmpty;
            backToMainMenuTimer = backToMainMenuTime;
            HideCurrentSlideShow();
        }
    }

    public void AutoBackEmpty() { }

    private bool TouchBegan()
    {
        for (int i = 0; i < Input.TouchCount; i++)
            if (Input.GetTouch(i).Phase == TouchPhase.Began) return true;
        return false;
    }

    // ---- drawing -------------------------------------------------------------------------------

    /// <summary>
    /// Fades the menu towards shown or gone; while it is visible draws the background (dimmed) and the grid,
    /// once it has faded out only the "back" button.
    /// </summary>
    public void DrawGUI()
    {
        drawAlpha = Mathx.Lerp(drawAlpha, showMenu ? 1f : 0f, 0.1f);
        if (drawAlpha > minDrawAlpha)
        {
            Gui.Color = new Color(0.5f, 0.5f, 0.5f, drawAlpha);
            if (mainBackGround != null) Gui.DrawTexture(new Rect(0, 0, Screen.Width, Screen.Height), mainBackGround);
            DrawGridOfElements();
        }
        else
        {
            if (backBtnSkin != null) Gui.Skin = backBtnSkin;
            float sx = Screen.Width / ReferenceScreen.Width, sy = Screen.Height / ReferenceScreen.Height;
            var b = backBtnParams;
            if (Gui.Button(new Rect(sx * b.x, sy * b.y, sx * b.width, sy * b.height), "back")) HideCurrentSlideShow();
        }
    }

    public void DrawGUIEmpty() { }

    /// <summary>
    /// The grid slides its corner towards its place, then draws row by row every cell whose corner lies on the
    /// screen (measured against the unscaled button size); each cell's index is row × columns + column.
    /// </summary>
    public void DrawGridOfElements()
    {
        float w = Screen.Width, h = Screen.Height;
        float sx = w / ReferenceScreen.Width, sy = h / ReferenceScreen.Height;
        var g = groupElementParams;
        var m = groupBtnMargin;
        var s = groupBtnScale;
        padX = Mathx.Lerp(padX, sx * g.x, 0.1f);
        padY = Mathx.Lerp(padY, sy * g.y, 0.1f);
        // The buttons themselves are drawn untinted, fading with the menu.
        var buttonTint = new Color(1f, 1f, 1f, drawAlpha);
        for (int i = 0; i < btnRow; i++)
        {
            for (int j = 0; j < btnColumn; j++)
            {
                float x = padX + s.x * sx * ((g.width + m.x) * j);
                if (x <= -g.width || x >= w) continue;
                float y = padY + s.y * sy * ((g.height + m.y) * i);
                if (y <= -g.height || y >= h) continue;
                if (menuBtnSkin != null) Gui.Skin = menuBtnSkin;
                var tint = Gui.Color;
                Gui.Color = buttonTint;
                OnDrawElememnt?.Invoke(new Rect(x, y, s.x * sx * g.width, s.y * sy * g.height), i * btnColumn + j, new Vector2(i, j));
                Gui.Color = tint;
            }
        }
    }

    public void OnDrawElememntNoneContent(Rect rect, int index, Vector2 pos)
    {
        if (Gui.Button(rect, " ") && showMenu) ElementAction((int)pos.x, (int)pos.y);
    }

    public void OnDrawElememntTextContent(Rect rect, int index, Vector2 pos)
    {
        if (Gui.Button(rect, slideShowNames![index]) && showMenu) ElementAction((int)pos.x, (int)pos.y);
    }

    public void OnDrawElememntImageContent(Rect rect, int index, Vector2 pos)
    {
        if (Gui.Button(rect, btnImages[index]) && showMenu) ElementAction((int)pos.x, (int)pos.y);
    }
}

/// <summary>A slide show of a <see cref="CanvasMenu"/> with the canvas buttons shown only while it is open.</summary>
public sealed class SlideShowUIContainer
{
    public SlideReel? slideShow;
    public List<Button> inSlideShowButtons = new();

    public SlideReel? GetSlideShow => slideShow;
    public int ButtonCount => inSlideShowButtons.Count;

    /// <summary>Shows or hides the object of button <paramref name="index"/>; an index past the last button is ignored.</summary>
    public void ButtonActive(int index, bool enabled)
    {
        if (index < 0 || index >= ButtonCount) return;
        inSlideShowButtons[index].Owner.SetActive(enabled);
    }

    internal void AllButtonsActive(bool enabled)
    {
        for (int i = 0; i < ButtonCount; i++) ButtonActive(i, enabled);
    }
}

/// <summary>
/// A menu of canvas buttons over several slide shows: a menu button opens a slide show and shows that slide
/// show's own buttons, one of which closes it again. The menu is this component's own object, hidden while a
/// slide show is open, so the slide shows' buttons live on other objects.
/// </summary>
public sealed class CanvasMenu : Behaviour
{
    public List<SlideShowUIContainer> slideShows = new();
    public SceneObject? menuCanvas;
    public int currentActiveSlideShow;

    protected override void Start()
    {
        menuCanvas = Owner;
        foreach (var c in slideShows) c.AllButtonsActive(false);
    }

    /// <summary>Hides the menu, opens slide show <paramref name="index"/> and shows its buttons.</summary>
    public void BtnMenuAction(int index)
    {
        menuCanvas!.SetActive(false);
        slideShows[index].slideShow!.ShowSlide = true;
        currentActiveSlideShow = index;
        slideShows[index].AllButtonsActive(true);
    }

    /// <summary>Closes the open slide show, shows the menu and hides every slide show's buttons.</summary>
    public void HideCurrentSlideShow()
    {
        slideShows[currentActiveSlideShow].slideShow!.ShowSlide = false;
        menuCanvas!.SetActive(true);
        foreach (var c in slideShows) c.AllButtonsActive(false);
    }
}
