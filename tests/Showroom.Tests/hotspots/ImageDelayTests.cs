/*
 * Checks how three delay sequences that share thirteen pictures and six buttons hide the pictures,
 * mark one button and show a model's pictures two seconds later. The constructor adopts the shared
 * objects into the rig, fills each sequence's fields by reflection and runs one frame, so start-up
 * has happened before a test begins. A test then calls a button method and its Delaycall method,
 * moves the rig's time on and reads the outcome through Shown and Marked. As the pictures are
 * shared, a routine still pending in one sequence can replace what another has shown.
 */
using Engine;
using Showroom.Hotspots;
using Showroom.Tests.Viewer;

namespace Showroom.Tests.Hotspots;

public class ImageDelayTests
{
    private readonly Rig _rig = new();
    private readonly SceneObject[] _pictures = Enumerable.Range(1, 13).Select(i => Rig.Obj($"img{i}")).ToArray();
    private readonly Image[] _buttons = Enumerable.Range(1, 6).Select(i => Pictures.ImageOn($"Model{i}_Btn")).ToArray();
    private readonly Sprite[] _selected = Enumerable.Range(1, 6).Select(i => Pictures.Make($"M{i}_b")).ToArray();
    private readonly Sprite[] _plain = Enumerable.Range(1, 6).Select(i => Pictures.Make($"M{i}_w")).ToArray();
    private readonly Imagedelay _m1;
    private readonly Imagedelay1 _m2;
    private readonly Imagedelay4 _m5;

    public ImageDelayTests()
    {
        foreach (var p in _pictures) _rig.Adopt(p);
        foreach (var b in _buttons) _rig.Adopt(b);
        _m1 = Wire<Imagedelay>();
        _m2 = Wire<Imagedelay1>();
        _m5 = Wire<Imagedelay4>();
        _rig.Frame();
    }

    /// <summary>
    /// Fills the fields before Adopt hands the component to the rig, so start-up code finds its
    /// references set. Field names count from 1, so index 0 goes to img1.
    /// </summary>
    private T Wire<T>() where T : ImageDelaySequence, new()
    {
        var c = Rig.With<T>(typeof(T).Name);
        for (int i = 0; i < 13; i++) typeof(ImageDelaySequence).GetField($"img{i + 1}")!.SetValue(c, _pictures[i]);
        for (int i = 0; i < 6; i++)
        {
            typeof(ImageDelaySequence).GetField($"Model{i + 1}_Btn")!.SetValue(c, _buttons[i].Owner);
            typeof(ImageDelaySequence).GetField($"M{i + 1}_sprite_b")!.SetValue(c, _selected[i]);
            typeof(ImageDelaySequence).GetField($"M{i + 1}_sprite_w")!.SetValue(c, _plain[i]);
        }
        return _rig.Adopt(c);
    }

    private string Shown() => string.Join(",", _pictures.Where(p => p.ActiveSelf).Select(p => p.Name));
    /// <summary>
    /// FindIndex gives -1 when no button is marked, so the result is 0 then, and otherwise the
    /// number of the first marked button.
    /// </summary>
    private int Marked() => Array.FindIndex(_buttons, b => _selected.Contains(b.sprite)) + 1;

    [Fact]
    public void Start_hides_every_picture_and_marks_model_1()
    {
        Assert.Equal("", Shown());
        Assert.Equal(1, Marked());
        // Marked stops at the first match, so this makes sure that no second button is marked.
        Assert.Single(_buttons, b => _selected.Contains(b.sprite));
    }

    [Fact]
    public void Model_5_hides_at_once_and_shows_its_three_pictures_after_2_seconds()
    {
        // One picture is switched on first, or the hiding could not be seen.
        _pictures[0].SetActive(true);
        _m5.button5();
        _m5.Delaycall5();
        Assert.Equal("", Shown());
        Assert.Equal(5, Marked());
        Assert.True(_rig.Log.Contains("Before"));
        // 1.98 s and then 0.04 s more make 2.02 s, which brackets the two-second delay from both
        // sides.
        _rig.Seconds(1.98f);
        Assert.Equal("", Shown());
        _rig.Seconds(0.04f);
        Assert.Equal("img9,img12,img13", Shown());
        Assert.True(_rig.Log.Contains("After...."));
    }

    [Fact]
    public void The_last_pending_routine_decides_what_shows()
    {
        _m1.button1();
        _m1.Delaycall1();
        _rig.Seconds(1f);
        _m2.button2();
        _m2.Delaycall2();
        Assert.Equal(2, Marked());
        // The first routine is now 2.02 s old and shows its pictures, although model 2 was chosen
        // later; the second is only 1.02 s old and takes over one second on.
        _rig.Seconds(1.02f);
        Assert.Equal("img1,img2,img4,img11", Shown());
        _rig.Seconds(1f);
        Assert.Equal("img3", Shown());
    }

    [Fact]
    public void The_same_model_twice_shows_at_the_first_end_and_again_unchanged()
    {
        _m1.cabinclick();
        _m1.Delaycall1();
        _rig.Seconds(0.5f);
        _m1.button1();
        _m1.Delaycall1();
        Assert.Equal("", Shown());
        _rig.Seconds(1.52f);
        Assert.Equal("img1,img2,img4,img11", Shown());
        _rig.Seconds(0.5f);
        Assert.Equal("img1,img2,img4,img11", Shown());
        // Two lines prove that the second call did not cancel the first routine.
        Assert.Equal(2, _rig.Log.Lines.Count(l => l.Message == "After...."));
    }
}
