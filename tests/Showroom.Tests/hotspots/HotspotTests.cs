/*
 * Tests the hotspot galleries, the cabin view and the sprites that mark the chosen button.
 * HotspotSelectionTests builds a small scene in which MouseOnOverController opens a picture group
 * or the cabin, while HotspotController closes the gallery and swaps the option buttons. Both are
 * bound to the same gallery, model and zoom objects, so what one switches off the other can switch
 * on again. HighlightTests sets up one sprite component per test and checks which sprite its
 * images hold. In both classes a frame runs before the first check, because the starting looks are
 * set by then.
 */
using Engine;
using Showroom.Hotspots;
using Showroom.Tests.Viewer;
using Showroom.Viewer;

namespace Showroom.Tests.Hotspots;

internal static class Pictures
{
    /// <summary>
    /// The rectangle covers the whole 4 by 4 texture. The tests ask which sprite an image holds and
    /// never look at its pixels.
    /// </summary>
    public static Sprite Make(string name) => new(name, new Texture(name, 4, 4), new Rect(0, 0, 4, 4));

    public static Image ImageOn(string name) => new SceneObject(name).Add<Image>();
}

public class HotspotSelectionTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the rig and the objects below
    /// are fresh and no test sees the state another left.
    /// </summary>
    private readonly Rig _rig = new();
    private readonly SceneObject _gallery = Rig.Obj("Gallery");
    /// <summary>
    /// The groups start active and are not hidden by the first frame, which is why "111111" means
    /// that no hotspot has been opened yet.
    /// </summary>
    private readonly SceneObject[] _groups = Enumerable.Range(1, 6).Select(i => Rig.Obj($"hotspot_0{i}_images")).ToArray();
    private readonly RotateController _model = Rig.With<RotateController>("Machine");
    private readonly ZoomInOut _zoom = Rig.With<ZoomInOut>("Zoom");
    private readonly SceneObject _interiorCam = Rig.Obj("Interior Camera");
    private readonly SceneObject _exteriorUi = Rig.Obj("ExteriorUI");
    private readonly SceneObject _interiorUi = Rig.Obj("InteriorUI");
    private readonly MouseOnOverController _hotspots;
    private readonly HotspotController _options;

    public HotspotSelectionTests()
    {
        // The zoom gets its model and camera before the objects join the rig, so both references
        // are in place when the first frame runs.
        _zoom.rc = _model;
        _zoom.cam = Rig.With<Camera>("Main Camera");
        // Hidden beforehand, so that finding it active later proves that a hotspot opened it.
        _gallery.SetActive(false);
        foreach (var o in new[] { _gallery, _model.Owner, _zoom.Owner, _zoom.cam.Owner, _interiorCam, _exteriorUi, _interiorUi }.Concat(_groups))
            _rig.Adopt(o);
        // The callback binds the fields before the component is handed to the rig. The groups are
        // assigned in order, so hotspot 01 is the leftmost digit of Groups.
        _hotspots = _rig.Adopt(Rig.With<MouseOnOverController>("Hotspots", h =>
        {
            h.gallery_panel = _gallery;
            (h.hotspot_01_images, h.hotspot_02_images, h.hotspot_03_images) = (_groups[0], _groups[1], _groups[2]);
            (h.hotspot_04_images, h.hotspot_05_images, h.hotspot_06_images) = (_groups[3], _groups[4], _groups[5]);
            (h.RotateObj, h.ZoomINOUTObj, h.Interior_Cam, h.ExteriorUI, h.InteriorUI) = (_model.Owner, _zoom.Owner, _interiorCam, _exteriorUi, _interiorUi);
        }));
        _options = _rig.Adopt(Rig.With<HotspotController>("Options", c =>
            (c.cabin_option, c.all_hotspot, c.gallery_panel, c.RotateObj, c.ZoomINOUTObj) = (Rig.Obj("Cabin option"), Rig.Obj("All hotspots"), _gallery, _model.Owner, _zoom.Owner)));
        // These two objects are made inside the callback above and have no field in this class, so
        // they are reached through the component. They must join the rig before the frame below.
        _rig.Adopt(_options.cabin_option!);
        _rig.Adopt(_options.all_hotspot!);
        _rig.Frame();
    }

    private string Groups() => string.Concat(_groups.Select(g => g.ActiveSelf ? "1" : "0"));
    /// <summary>
    /// Drag and zoom must both be on for this to hold; it is false as soon as either is off.
    /// </summary>
    private bool ControlsOn => _model.Enabled && _zoom.Enabled;

    [Fact]
    public void Start_hides_the_cabin_and_shows_the_cabin_option()
    {
        // The cabin camera and its interface were created active, so finding them off after the
        // first frame shows that a component switched them off.
        Assert.False(_interiorCam.ActiveSelf);
        Assert.False(_interiorUi.ActiveSelf);
        Assert.True(_options.cabin_option!.ActiveSelf);
        Assert.False(_options.all_hotspot!.ActiveSelf);
    }

    [Fact]
    public void Opening_another_hotspot_replaces_the_shown_group_and_keeps_the_panel()
    {
        _hotspots.Interior_Btn("Hotspot_image_01");
        Assert.True(_gallery.ActiveSelf);
        // The other five groups were active until this press, so opening a hotspot hides them as
        // well as showing its own.
        Assert.Equal("100000", Groups());
        Assert.False(ControlsOn);
        // Pressed without closing the gallery first, so the group of hotspot 01 has to be replaced
        // while the panel is open.
        _hotspots.Interior_Btn("Hotspot_image_03");
        Assert.Equal("001000", Groups());
        Assert.True(_gallery.ActiveSelf);
        Assert.True(_rig.Log.Contains("++++++++++Hotspot_image_03"));
    }

    [Theory]
    [InlineData("hotspot_image_01")]
    [InlineData("interior_btn")]
    [InlineData("Hotspot_image_07")]
    [InlineData("")]
    public void An_unknown_or_wrong_case_name_only_writes_the_log_line(string name)
    {
        // Names are compared with case: "interior_btn" is not the "Interior_Btn" that opens the
        // cabin. "Hotspot_image_07" is one past the six groups. The groups stay at "111111", so an
        // unmatched name does not hide them either.
        _hotspots.Interior_Btn(name);
        Assert.True(_rig.Log.Contains("++++++++++" + name));
        Assert.False(_gallery.ActiveSelf);
        Assert.False(_interiorCam.ActiveSelf);
        Assert.Equal("111111", Groups());
        Assert.True(ControlsOn);
    }

    [Fact]
    public void Closing_the_gallery_gives_drag_and_zoom_back_and_leaves_the_groups()
    {
        _hotspots.Interior_Btn("Hotspot_image_05");
        _options.cancel_click();
        Assert.False(_gallery.ActiveSelf);
        Assert.True(ControlsOn);
        // Closing hides the panel around the groups but leaves group 5 active; the next hotspot
        // opened replaces it.
        Assert.Equal("000010", Groups());
    }

    [Fact]
    public void The_cabin_turns_the_model_to_yaw_50_and_swaps_the_interfaces()
    {
        // Starting from a yaw of 200 makes the 50 read below the work of the button. The
        // comparison has a tolerance because angles set and read back can differ by rounding.
        _model.Placement.EulerAngles = new Vector3(0, 200, 0);
        _hotspots.Interior_Btn("Interior_Btn");
        Assert.True(_interiorCam.ActiveSelf);
        Assert.False(ControlsOn);
        Near.Equal(new Vector3(0, 50, 0), _model.Placement.EulerAngles, 1e-2f);
        Assert.False(_exteriorUi.ActiveSelf);
        Assert.True(_interiorUi.ActiveSelf);

        // The model is turned away while the cabin is open, so the second check of 50 shows that
        // leaving sets the yaw again and does not bring back the 200 from before entering.
        _model.Placement.EulerAngles = new Vector3(0, 10, 0);
        _hotspots.cancle();
        Assert.True(ControlsOn);
        Assert.False(_interiorCam.ActiveSelf);
        Near.Equal(new Vector3(0, 50, 0), _model.Placement.EulerAngles, 1e-2f);
        Assert.True(_exteriorUi.ActiveSelf);
        Assert.False(_interiorUi.ActiveSelf);
    }

    [Fact]
    public void Closing_the_gallery_from_the_cabin_turns_drag_and_zoom_on_but_stays_inside()
    {
        _hotspots.Interior_Btn("Interior_Btn");
        // This is the gallery's close button, not the cabin's own cancle. HotspotController is
        // bound to the gallery, the model and the zoom, but to neither the cabin camera nor the
        // interfaces, so those stay as they were.
        _options.cancel_click();
        Assert.True(ControlsOn);
        Assert.True(_interiorCam.ActiveSelf);
        Assert.True(_interiorUi.ActiveSelf);
    }

    [Fact]
    public void Disabled_drag_stops_the_model_turning()
    {
        _hotspots.Interior_Btn("Hotspot_image_02");
        // Taken after the press, so a turn made by opening the hotspot itself would not count. The
        // 20 frames that follow must leave the rotation exactly equal.
        var before = _model.Placement.Rotation;
        _rig.Frames(20);
        Assert.Equal(before, _model.Placement.Rotation);
    }

    [Fact]
    public void The_option_button_alternates_from_all_hotspots()
    {
        // Records the state after each of three presses, so the whole sequence is compared at
        // once. The page starts on the cabin option, hence the first press shows all hotspots and
        // sets count to 1, and the second returns it to 0.
        var seen = new List<(bool, bool, int)>();
        for (int i = 0; i < 3; i++)
        {
            _options.Hotspot_optionclick();
            seen.Add((_options.cabin_option!.ActiveSelf, _options.all_hotspot!.ActiveSelf, _options.count));
        }
        Assert.Equal([(false, true, 1), (true, false, 0), (false, true, 1)], seen);
    }
}

public class HighlightTests
{
    private readonly Rig _rig = new();

    [Fact]
    public void Feature_buttons_highlight_one_and_Cancle_greys_all()
    {
        // The six keys tie each image to its two sprites, and their order is the order of the
        // letters in Looks: "Hyd" is second, so its highlight reads "gOgggg".
        var names = new[] { "Eng", "Hyd", "Mai", "Aes", "Dur", "Saf" };
        var images = names.ToDictionary(n => n, n => Pictures.ImageOn(n + "Image"));
        var org = names.ToDictionary(n => n, n => Pictures.Make(n + "Org"));
        var gry = names.ToDictionary(n => n, n => Pictures.Make(n + "Gry"));
        var c = Rig.With<hotspotspritecontroller>("Features", x =>
        {
            (x.EngImage, x.HydImage, x.MaiImage, x.AesImage, x.DurImage, x.SafImage) = (images["Eng"], images["Hyd"], images["Mai"], images["Aes"], images["Dur"], images["Saf"]);
            (x.EngOrg, x.HydOrg, x.MaiOrg, x.AesOrg, x.DurOrg, x.SafOrg) = (org["Eng"], org["Hyd"], org["Mai"], org["Aes"], org["Dur"], org["Saf"]);
            (x.EngGry, x.HydGry, x.MaiGry, x.AesGry, x.DurGry, x.SafGry) = (gry["Eng"], gry["Hyd"], gry["Mai"], gry["Aes"], gry["Dur"], gry["Saf"]);
        });
        foreach (var i in images.Values) _rig.Adopt(i);
        _rig.Adopt(c);
        _rig.Frame();
        // Writes O for the highlighted sprite, g for the grey one and ? for anything else, so an
        // image that was never given a sprite fails the comparison.
        string Looks() => string.Concat(names.Select(n => images[n].sprite == org[n] ? "O" : images[n].sprite == gry[n] ? "g" : "?"));

        Assert.Equal("gggggg", Looks());
        c.Hyd();
        Assert.Equal("gOgggg", Looks());
        // Pressed without Cancle in between, so the highlight on Hyd must be taken back by this
        // call.
        c.Saf();
        Assert.Equal("gggggO", Looks());
        c.Eng();
        Assert.Equal("Oggggg", Looks());
        c.Cancle();
        Assert.Equal("gggggg", Looks());
    }

    [Fact]
    public void A_single_hotspot_image_greys_on_the_first_press_and_comes_back_on_the_second()
    {
        var (org, gry) = (Pictures.Make("Org"), Pictures.Make("Gry"));
        var image = Pictures.ImageOn("Hotspot");
        var c = Rig.With<Hotspritecontroller>("Flip", x => (x.HotspotOrg, x.HotspotGry, x.HotspotImage) = (org, gry, image));
        _rig.Adopt(image);
        _rig.Adopt(c);
        _rig.Frame();
        // The image was created without a sprite, so the component itself must have set this one
        // by the end of the first frame.
        Assert.Same(org, image.sprite);
        c.hotspot();
        Assert.Same(gry, image.sprite);
        c.hotspot();
        Assert.Same(org, image.sprite);
    }

    [Fact]
    public void The_sprite_switch_shows_its_pressed_look_and_canvas_for_good()
    {
        var (b, w) = (Pictures.Make("b"), Pictures.Make("w"));
        var button = Pictures.ImageOn("Hot_Btn");
        var canvas = Rig.Obj("Canvas");
        // Hot_Btn takes the scene object and not its image, so the owner is passed, and the test
        // watches the image on that object.
        var s = Rig.With<Hotspotspriteswitch>("Switch", x => (x.Hot_Btn, x.Htsptcanvas, x.M1_sprite_b, x.M1_sprite_w) = (button.Owner, canvas, b, w));
        _rig.Adopt(button); _rig.Adopt(canvas); _rig.Adopt(s);
        _rig.Frame();
        Assert.Same(b, button.sprite);
        Assert.False(canvas.ActiveSelf);
        s.Htsptclk();
        // The second press tells a lasting switch from a toggle: a toggle would be back on sprite
        // b with the canvas hidden.
        s.Htsptclk();
        Assert.Same(w, button.sprite);
        Assert.True(canvas.ActiveSelf);
    }

    [Fact]
    public void Cabin_tabs_start_on_the_exterior()
    {
        // The sprites go, in order, to the interior's Org and Gry and the exterior's Org and Gry.
        // The starting pair of 1 and 2 is therefore a grey interior tab beside a highlighted
        // exterior one, and pressing Interior turns it into 0 and 3.
        var sprites = Enumerable.Range(0, 4).Select(i => Pictures.Make($"s{i}")).ToArray();
        var (interior, exterior) = (Pictures.ImageOn("Interior"), Pictures.ImageOn("Exterior"));
        var c = Rig.With<CabinSpriteController>("Tabs", x =>
        {
            (x.InteriorImage, x.ExteriorImage) = (interior, exterior);
            (x.InteriorOrg, x.InteriorGry, x.ExteriorOrg, x.ExteriorGry) = (sprites[0], sprites[1], sprites[2], sprites[3]);
        });
        _rig.Adopt(interior); _rig.Adopt(exterior); _rig.Adopt(c);
        _rig.Frame();
        Assert.Equal((sprites[1], sprites[2]), (interior.sprite, exterior.sprite));
        c.Interior();
        Assert.Equal((sprites[0], sprites[3]), (interior.sprite, exterior.sprite));
        c.Exterior();
        Assert.Equal((sprites[1], sprites[2]), (interior.sprite, exterior.sprite));
    }
}
