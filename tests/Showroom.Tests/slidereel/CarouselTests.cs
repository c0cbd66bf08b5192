/*
 * Tests the carousel that moves a band of objects along Z between two end points, wraps them at
 * the ends and parks one on a parking point. Band builds the scene, and constructing ObjectSwipe
 * lays the objects out, so settings and scales that the layout reads must be set before Start. The
 * layout tests check positions, wrapping and nearness straight after that. The motion tests then
 * feed pointer events and a fixed frame time through the rig, and each Step runs a frame of
 * swiping, coasting or parking. Place overrides the layout where a test needs known distances.
 */
using Engine;
using Showroom.SlideShows;

namespace Showroom.Tests.SlideShows;

/// <summary>A band of objects between two end points on a slide show, with its carousel started.</summary>
public sealed class Band
{
    public StateRig Rig { get; }
    public AxisReel Reel { get; }
    /// <summary>
    /// Null until Start has run. A test that passes start: false must call Start before it reads
    /// Swipe or Arrived.
    /// </summary>
    public ObjectSwipe Swipe { get; private set; } = null!;
    public List<SceneObject> Objects { get; } = new();
    public SceneObject First { get; }
    public SceneObject Last { get; }
    public SceneObject Park { get; }
    public ObjectSwipeSettings Settings => Reel.objectSwipe;

    /// <summary>
    /// The order matters: objects are added first so that configure can see the full list, and
    /// configure runs before Start because the carousel copies settings into the containers while
    /// it lays them out.
    /// </summary>
    public Band(int count, Vector3 first, Vector3 last, Action<ObjectSwipeSettings>? configure = null, bool start = true)
    {
        Rig = new StateRig();
        Reel = Rig.Reel("Band", images: 0);
        First = Point("First", first);
        Last = Point("Last", last);
        Park = Point("Park", Vector3.zero);
        var s = Reel.objectSwipe;
        s.firstPos = First.Placement;
        s.lastPos = Last.Placement;
        s.parkingPoint = Park.Placement;
        for (int i = 0; i < count; i++) Add();
        configure?.Invoke(s);
        if (start) Start();
    }

    /// <summary>
    /// Construction does the work: the constructor lays out the objects and enables the band, so
    /// positions can be checked without a Step.
    /// </summary>
    public void Start() => Swipe = new ObjectSwipe(Reel, null);

    /// <summary>
    /// Adds the object to both lists at the same index, which lets tests use one index for Objects
    /// and objectSwiper. After Start the new container has had no layout, and the object stays at
    /// the origin until the carousel is told through AddDevice.
    /// </summary>
    public SceneObject Add()
    {
        var o = Point("Object" + Objects.Count, Vector3.zero);
        Objects.Add(o);
        Reel.objectSwipe.objectSwiper.Add(new ObjectSwipeContainer { objectSwiper = o.Placement });
        return o;
    }

    private SceneObject Point(string name, Vector3 at)
    {
        var o = Rig.World.Create(name);
        o.Placement.Position = at;
        return o;
    }

    public float[] Zs => Objects.Select(o => o.Placement.Position.z).ToArray();

    /// <summary>Puts every object where the test wants it, after the layout.</summary>
    public void Place(params float[] zs)
    {
        // Sets x and y to 0 as well. Fewer values than objects leaves the remaining objects where
        // they are; more values than objects throws an index error.
        for (int i = 0; i < zs.Length; i++) Objects[i].Placement.Position = new Vector3(0, 0, zs[i]);
    }

    /// <summary>
    /// Two conditions are needed, because isParkingActive is also false while the delay after a
    /// release is still counting. In that phase ParkingUpdate points to ParkingUpdateDelay, so the
    /// method name tells waiting from finished. Renaming DelegateNone is followed by nameof, but
    /// wrapping it in a lambda would break this.
    /// </summary>
    public bool Arrived => !Swipe.isParkingActive && Swipe.ParkingUpdate.Method.Name == nameof(ObjectSwipe.DelegateNone);
}

public class CarouselLayoutTests
{
    [Theory]
    // Four objects between end points 10 apart along Z: object 0 on the last point, one interval (span / n) apart.
    [InlineData(4, 0f, 0f, -10f, 0f, 0f, 0f, 0f, "interval: 2.5||4", new[] { 0f, -2.5f, -5f, -7.5f })]
    // The first point off the Z axis: the span is the straight distance, the objects still go along -Z.
    [InlineData(2, 6f, 0f, -8f, 0f, 0f, 0f, 0f, "interval: 5||2", new[] { 0f, -5f })]
    // The start offset is added to every object.
    [InlineData(3, 0f, 0f, -6f, 0f, 0f, 6f, 3f, "interval: 4||3", new[] { 9f, 5f, 1f })]
    public void Objects_are_laid_out_from_the_last_point_along_minus_z(int n, float fx, float fy, float fz, float lx, float ly, float lz, float offsetZ, string line, float[] zs)
    {
        // The third case traced: the ends are 12 apart, and 12 / 3 gives an interval of 4. The
        // first object sits at 6 + 3 = 9 and the next ones at 5 and 1.
        var band = new Band(n, new Vector3(fx, fy, fz), new Vector3(lx, ly, lz), s => s.initPosOffset = new Vector3(0, 0, offsetZ));
        Assert.Equal(zs, band.Zs);
        Assert.Equal(1, band.Rig.LinesOf(line));
        // deviceCounter records how many containers the layout handled. AddDevice later relies on
        // it to recognise appended entries.
        Assert.Equal(n, band.Swipe.deviceCounter);
        Assert.True(band.Swipe.swipeEnabled);
        Assert.Equal(1, band.Rig.LinesOf("EnableObjectBand"));
    }

    [Fact]
    public void Layout_gives_each_container_its_copies_and_keeps_the_object_s_own_scale()
    {
        var band = new Band(2, new Vector3(0, 0, -4), new Vector3(0, 0, 4), start: false);
        // The scale has to be set before Start, since the layout records it as initialScale, the
        // size the object later relaxes back to.
        band.Objects[1].Placement.LocalScale = new Vector3(2, 2, 2);
        band.Settings.scaleMultiplier = 1.5f;
        band.Settings.buttonOffset = new Vector3(1, 2, 3);
        band.Start();
        var c = band.Settings.objectSwiper[1];
        Assert.Equal(new Vector3(2, 2, 2), c.initialScale);
        Assert.Equal(1.5f, c.scaleMultiplier);
        Assert.Equal(new Vector3(1, 2, 3), c.buttonOffset);
        Assert.Same(band.First.Placement, c.firstPoint);
        Assert.Same(band.Last.Placement, c.lastPoint);
    }

    [Fact]
    public void A_carousel_made_without_a_slide_show_stays_inert()
    {
        var band = new Band(3, new Vector3(0, 0, -6), new Vector3(0, 0, 6), start: false);
        // Kept for comparison: a carousel without a reel must not replace the update hook of a
        // reel that exists.
        var hook = band.Reel.UpdateState;
        var inert = new ObjectSwipe(null, null);
        Assert.NotSame(band.Settings, inert.oss);
        Assert.Empty(inert.oss.objectSwiper);
        Assert.Equal(0.25f, inert.oss.parkingDelay);
        Assert.False(inert.swipeEnabled);
        Assert.Same(hook, band.Reel.UpdateState);
        // A layout would have spread the three objects 4 apart from z = 6, so zeros show that none
        // took place.
        Assert.All(band.Zs, z => Assert.Equal(0f, z));
        // Passes if Exit does not throw when there is no reel to detach from.
        inert.Exit();
    }

    [Theory]
    // 0.5 beyond the last point (away from the first): re-enters at the first point, carried on by 0.5.
    [InlineData(5.5f, -4.5f)]
    // 0.5 beyond the first point: re-enters at the last point, 0.5 in.
    [InlineData(-5.5f, 4.5f)]
    // Exactly one span from an end: stays (the comparisons are strict).
    [InlineData(5f, 5f)]
    [InlineData(-5f, -5f)]
    [InlineData(1f, 1f)]
    public void An_object_past_an_end_re_enters_at_the_other(float z, float expected)
    {
        // The span is 10. At z = 5.5 the object is 10.5 from the first point, so the excess of 0.5
        // is added to -5 and gives -4.5; at -5.5 it is taken off 5 and gives 4.5.
        var band = new Band(1, new Vector3(0, 0, -5), new Vector3(0, 0, 5));
        band.Objects[0].Placement.Position = new Vector3(0, 0, z);
        // Called directly rather than through a Step, so nothing but the wrap can change the
        // position.
        band.Settings.objectSwiper[0].CheckDistance();
        Assert.Equal(expected, band.Zs[0], 4);
    }

    [Fact]
    public void A_wrapped_object_takes_the_end_point_s_x_and_y()
    {
        var band = new Band(1, new Vector3(1, 2, -5), new Vector3(1, 2, 5));
        // At z = 5.5 the object is 10.5 past the first point along Z, more than the span of 10, so
        // it wraps. Its x of 3 must then be replaced by the end point's 1.
        band.Objects[0].Placement.Position = new Vector3(3, 2, 5.5f);
        band.Settings.objectSwiper[0].CheckDistance();
        var p = band.Objects[0].Placement.Position;
        Assert.Equal(1f, p.x, 4);
        Assert.Equal(2f, p.y, 4);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]       // at the origin with threshold 0: not nearer than 0
    [InlineData(0.5f, 1f, 1.5f)]
    [InlineData(1f, 1f, 1f)]       // exactly at the threshold: not nearer
    [InlineData(float.NaN, 1f, 1f)]
    public void Nearness_to_the_centre_gives_the_multiplier_only_strictly_inside(float z, float threshold, float factor)
    {
        // The multiplier goes in through configure because CheckDistanceToCenter uses the
        // container's own copy, made during the layout. Not near gives a factor of 1; for NaN the
        // comparison is false, so it counts as not near.
        var band = new Band(1, new Vector3(0, 0, -5), new Vector3(0, 0, 5), s => s.scaleMultiplier = 1.5f);
        band.Objects[0].Placement.Position = new Vector3(0, 0, z);
        Assert.Equal(factor, band.Settings.objectSwiper[0].CheckDistanceToCenter(threshold));
    }

    [Fact]
    public void Adding_a_device_acts_only_on_entries_appended_after_start_and_freezes_the_band()
    {
        var band = new Band(2, new Vector3(0, 0, -4), new Vector3(0, 0, 4));
        // With nothing appended since Start this must change nothing: the band stays enabled and
        // the counter stays at 2.
        band.Swipe.AddDevice();
        Assert.True(band.Swipe.swipeEnabled);
        Assert.Equal(2, band.Swipe.deviceCounter);

        var extra = band.Add();
        // Made inactive first, so that the later check shows AddDevice switched it on.
        extra.SetActive(false);
        band.Swipe.AddDevice();
        Assert.False(band.Swipe.swipeEnabled);
        Assert.True(extra.ActiveSelf);
        Assert.True(band.Settings.objectSwiper[2].enabled);
        Assert.Equal(3, band.Swipe.deviceCounter);

        // The line is logged once per frame while the band is enabled, not once per object. An
        // unchanged count over three frames therefore shows that the band is frozen.
        int logged = band.Rig.LinesOf("Update object");
        band.Rig.Step(3);
        Assert.Equal(logged, band.Rig.LinesOf("Update object"));
        // AddDevice does not thaw the band by itself; the caller has to enable it again.
        band.Swipe.EnableObjectBand();
        band.Rig.Step();
        Assert.Equal(logged + 1, band.Rig.LinesOf("Update object"));
    }

    [Fact]
    public void Enabled_entries_relax_to_their_own_scale_even_while_the_band_is_frozen()
    {
        var band = new Band(2, new Vector3(0, 0, -4), new Vector3(0, 0, 4));
        // Entry 0 is enabled and entry 1 is not, so the two objects show the difference within the
        // same frame.
        band.Settings.objectSwiper[0].enabled = true;
        band.Swipe.DisableObjectBand();
        // Set after the layout, so the recorded own scale is still 1. One step closes 4 % of the
        // gap: 2 - 0.04 × (2 - 1) = 1.96.
        band.Objects[0].Placement.LocalScale = new Vector3(2, 2, 2);
        band.Objects[1].Placement.LocalScale = new Vector3(2, 2, 2);
        band.Rig.Step();
        Assert.Equal(1.96f, band.Objects[0].Placement.LocalScale.x, 4);
        Assert.Equal(2f, band.Objects[1].Placement.LocalScale.x, 4);
    }
}

public class CarouselMotionTests
{
    private const float Frame = 0.02f;

    /// <summary>
    /// Four objects over a span of 20 start at z = 10, 5, 0 and -5. The step with the pointer at
    /// (500, 300) gives the carousel a previous position; without it, the first movement in a test
    /// would be measured from somewhere else and could count as a jump.
    /// </summary>
    private static Band Started(int n = 4, Action<ObjectSwipeSettings>? configure = null)
    {
        var band = new Band(n, new Vector3(0, 0, -10), new Vector3(0, 0, 10), configure);
        band.Rig.FrameTime = Frame;
        band.Rig.Pointer(500, 300).Step();
        return band;
    }

    [Theory]
    [InlineData(10f, 0f, 10f)]
    [InlineData(30f, 0f, 30f)]      // exactly the threshold counts
    [InlineData(18f, 24f, 18f)]     // 30 pixels on a slant
    [InlineData(31f, 0f, 7f)]       // further is a jump: the previous movement goes on
    [InlineData(200f, 0f, 7f)]
    public void A_frame_s_pointer_movement_ignores_jumps_over_thirty_pixels(float dx, float dy, float resultX)
    {
        // The old movement of 7 differs from every dx in the cases, so the x of the result tells
        // which of the two was returned.
        var old = new Vector3(7, 0, 0);
        var last = new Vector3(100, 100, 0);
        var r = ObjectSwipe.CheckTouchDistance(old, last + new Vector3(dx, dy, 0), last, 30f);
        Assert.Equal(resultX, r.x, 4);
    }

    [Fact]
    public void Ten_pixels_right_move_the_band_two_hundredths_towards_minus_z()
    {
        var band = Started();
        var before = band.Zs;
        // The press happens where the pointer already was, so this frame's movement is zero and
        // the objects must stay.
        band.Rig.PressPointer().Step();
        Assert.Equal(before, band.Zs);
        band.Rig.Pointer(510, 300).Step();
        // At these settings a pixel is worth 0.002 units, with the sign turned round: 10 pixels to
        // the right give -0.02.
        for (int i = 0; i < 4; i++) Assert.Equal(before[i] - 0.02f, band.Zs[i], 5);
        // Held still: no movement.
        var held = band.Zs;
        band.Rig.Step();
        Assert.Equal(held, band.Zs);
    }

    [Fact]
    public void After_release_the_band_coasts_to_a_stop_shrinking_to_ninety_percent_a_frame()
    {
        // Moves are measured as differences of positions near 5, which lose digits as the moves
        // shrink. The last one is about 1.6 % of the first (0.9 to the power 39), so the starting
        // move must be large enough for the ratio to hold to three decimals.
        var band = Started(configure: s => s.speed = 2f);
        band.Rig.PressPointer().Step();
        band.Rig.Pointer(520, 300).Step();
        band.Rig.ReleasePointer().Step();
        var moves = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            // Object 1 starts at z = 5 and stays clear of the ends at ±10. An object that wrapped
            // would show one large move the other way and spoil the ratios.
            float z = band.Zs[1];
            band.Rig.Step();
            moves.Add(band.Zs[1] - z);
        }
        Assert.All(moves, m => Assert.True(m < 0f));
        for (int i = 1; i < moves.Count; i++) Assert.Equal(0.9f, moves[i] / moves[i - 1], 3);
    }

    [Fact]
    public void The_first_touch_far_from_the_last_pointer_position_keeps_the_coasting_movement()
    {
        var band = Started();
        band.Rig.PressPointer().Step();
        band.Rig.Pointer(510, 300).Step();
        band.Rig.ReleasePointer().Step(3);
        float coasting = band.Swipe.deltaFingerPos.x;
        // The pointer goes from 510 to 710, a jump of 200 pixels and far over the limit of 30. The
        // stored movement must therefore survive, and not be damped in this frame either.
        band.Rig.Pointer(710, 300).PressPointer().Step();
        Assert.Equal(coasting, band.Swipe.deltaFingerPos.x, 5);
    }

    [Theory]
    // Release with frames of 0.1 s: the countdown runs in the frame of the release (0.15), then 0.05, then below 0.
    [InlineData(0.1f, 3)]
    [InlineData(0.125f, 3)]          // 0.125, 0, -0.125: not below 0 until the third frame
    [InlineData(0.3f, 1)]
    public void The_target_is_chosen_once_the_frame_times_since_release_exceed_the_delay(float frame, int framesToChoose)
    {
        var band = Started(configure: s => s.useParkingSystem = true);
        band.Rig.PressPointer().Step();
        // Changed only after the press, so the frames that count towards the delay all have the
        // length under test. The first Step after this is the frame of the release.
        band.Rig.FrameTime = frame;
        band.Rig.ReleasePointer();
        // Runs one frame fewer than framesToChoose and so not at all for 0.3, where 0.25 - 0.3 is
        // below 0 in the release frame itself.
        for (int i = 1; i < framesToChoose; i++)
        {
            band.Rig.Step();
            Assert.False(band.Swipe.isParkingActive);
        }
        band.Rig.Step();
        Assert.True(band.Swipe.isParkingActive);
    }

    [Theory]
    [InlineData(new[] { 3f, -1.5f, 1f, 8f }, 2, 1f)]
    [InlineData(new[] { 1f, -1f, 5f, 8f }, 0, 1f)]   // a tie keeps the earlier entry
    [InlineData(new[] { 6f, 4f, -0.5f, 0.5f }, 2, 0.5f)]
    public void Parking_picks_the_object_nearest_to_the_parking_point(float[] zs, int index, float distance)
    {
        var band = Started(configure: s => { s.useParkingSystem = true; s.parkingDelay = 0f; });
        band.Place(zs);
        // These two calls stand in for a release and its countdown. With a delay of 0, taking off
        // one frame time of 0.02 makes the countdown negative, so a single call of the delegate
        // already chooses the target.
        band.Swipe.CheckDeviceDistance();
        band.Swipe.ParkingUpdate();
        // Distance counts without its sign: in the first case -1.5 loses to 1 at index 2. In the
        // last, -0.5 and 0.5 tie, and index 2 wins because it comes first.
        Assert.Equal(index, band.Settings.deviceIdx);
        Assert.Equal(distance, band.Settings.parkingMinDist, 5);
        Assert.True(band.Swipe.isParkingActive);
    }

    [Fact]
    public void A_target_at_z_0_3_glides_towards_minus_z_and_ends_exactly_on_the_parking_point()
    {
        var band = Started(configure: s => s.useParkingSystem = true);
        band.Place(0.3f, -4.7f, 5.3f, 9.3f);
        // Press and release happen without moving the pointer, so there is no coasting and the
        // objects wait at their places until the glide begins.
        band.Rig.PressPointer().Step().ReleasePointer().Step();
        int frames = 0;
        float lastZ = band.Zs[0];
        while (!band.Arrived && frames++ < 2000)
        {
            band.Rig.Step();
            // The target may only approach from the positive side; the small margin allows for
            // float rounding.
            Assert.True(band.Zs[0] <= lastZ + 1e-6f);
            lastZ = band.Zs[0];
        }
        Assert.True(band.Arrived, "the glide did not end");
        // Direction 1 goes with a target on the positive side of the parking point, which has to
        // travel towards minus z.
        Assert.Equal(1, band.Swipe.shiftDirection);
        Assert.Equal(0, band.Settings.deviceIdx);
        // Compared without tolerance, because the end of the glide puts the target on the parking
        // point itself instead of stopping near it.
        Assert.Equal(Vector3.zero, band.Objects[0].Placement.Position);
        // The others moved with it and kept their spacing (up to the last short step).
        Assert.Equal(-5f, band.Zs[1], 1);
    }

    [Fact]
    public void A_glide_started_far_away_at_a_high_frame_rate_still_arrives()
    {
        // Slowing by 1 % a frame from half the distance on cannot cover the rest at 240 frames a second;
        // the minimum glide speed carries it home.
        var band = Started(configure: s => { s.useParkingSystem = true; s.parkingDelay = 0f; });
        band.Rig.FrameTime = 1f / 240f;
        // Neighbours are 5 apart, so a target can be at most 2.5 away. Object 0 at 2.4 is close to
        // that longest glide.
        band.Place(2.4f, -2.6f, 7.4f, -7.6f);
        band.Swipe.CheckDeviceDistance();
        // The limit of 240 × 60 frames is one minute at this rate. It keeps a glide that stalls
        // from hanging the test run.
        int frames = 0;
        while (!band.Arrived && frames++ < 240 * 60) band.Rig.Step();
        Assert.True(band.Arrived, "the glide did not end within a minute");
        Assert.Equal(Vector3.zero, band.Objects[0].Placement.Position);
    }

    [Fact]
    public void Long_frames_never_carry_the_target_past_the_parking_point()
    {
        var band = Started(configure: s => { s.useParkingSystem = true; s.parkingDelay = 0f; });
        // Set after Started, which uses the short frame. A quarter of a second per frame makes
        // each glide step large enough to overshoot unless it is limited.
        band.Rig.FrameTime = 0.25f;
        band.Place(0.9f, -4.1f, 5.9f, -9.1f);
        band.Swipe.parkingSpeed = Vector3.one;
        band.Swipe.CheckDeviceDistance();
        int frames = 0;
        while (!band.Arrived && frames++ < 100)
        {
            band.Rig.Step();
            // Object 0 starts at 0.9 and glides towards minus z, so a negative z would mean it had
            // passed the point.
            Assert.True(band.Zs[0] >= 0f, $"frame {frames}: past the point at {band.Zs[0]}");
        }
        Assert.True(band.Arrived);
        // frames equals the steps taken, because the loop condition stops at Arrived before it
        // increments.
        Assert.True(frames < 10, $"{frames} frames");
    }

    [Fact]
    public void Dragging_during_a_glide_does_not_move_the_band_and_the_release_restarts_the_delay()
    {
        var band = Started(configure: s => s.useParkingSystem = true);
        band.Place(1.5f, -3.5f, 6.5f, -8.5f);
        band.Swipe.CheckDeviceDistance();
        // Twenty frames of 0.02 make 0.4 s. The delay of 0.25 s runs out in the 13th, so the glide
        // is already under way when the press comes.
        band.Rig.Step(20);
        Assert.True(band.Swipe.isParkingActive);
        band.Rig.PressPointer().Step();
        var zs = band.Zs;
        band.Rig.Pointer(520, 300).Step();
        float glide = band.Zs[0] - zs[0];
        Assert.True(glide <= 0f);
        for (int i = 1; i < 4; i++) Assert.Equal(glide, band.Zs[i] - zs[i], 4);   // only the glide moved them
        band.Rig.ReleasePointer().Step();
        // The release arms the countdown again but does not cancel the target, so
        // ParkingUpdateDelay and isParkingActive hold at the same time.
        Assert.Equal(nameof(ObjectSwipe.ParkingUpdateDelay), band.Swipe.ParkingUpdate.Method.Name);
        Assert.True(band.Swipe.isParkingActive);
    }

    [Fact]
    public void Disabling_the_band_during_a_press_means_the_release_starts_no_parking()
    {
        var band = Started(configure: s => s.useParkingSystem = true);
        band.Rig.PressPointer().Step();
        // Disabling clears touchDown. The later release then does not end a known touch and so
        // does not arm the parking countdown, even though the band is enabled again by that time.
        band.Swipe.DisableObjectBand();
        Assert.False(band.Swipe.touchDown);
        band.Swipe.EnableObjectBand();
        // Thirty frames are 0.6 s, well past the delay of 0.25 s, so a countdown started by
        // mistake would have chosen a target by now.
        band.Rig.ReleasePointer().Step(30);
        Assert.False(band.Swipe.isParkingActive);
        Assert.NotEqual(nameof(ObjectSwipe.ParkingUpdateDelay), band.Swipe.ParkingUpdate.Method.Name);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Objects_near_the_centre_grow_while_swiping_only_with_the_indicator(bool indicator, bool grows)
    {
        var band = Started(configure: s => { s.indicatorEnabled = indicator; s.scaleMultiplier = 2f; s.centerThreshold = 1f; });
        // Only object 0 is within the threshold of 1 from the centre. Object 1 at 4.8 away is the
        // control that has to keep its scale.
        band.Place(0.2f, -4.8f, 5.2f, 9.8f);
        band.Rig.Step(10);
        // The scale moves towards the multiplier a little each frame, so the test asks for visible
        // growth and not for the full factor of 2.
        Assert.Equal(grows, band.Objects[0].Placement.LocalScale.x > 1.05f);
        Assert.Equal(1f, band.Objects[1].Placement.LocalScale.x, 5);
    }

    [Fact]
    public void Objects_near_the_centre_grow_during_a_glide_even_without_the_indicator()
    {
        var band = Started(configure: s => { s.useParkingSystem = true; s.parkingDelay = 0f; s.scaleMultiplier = 2f; s.centerThreshold = 1f; });
        band.Place(0.5f, -4.5f, 5.5f, 9.5f);
        // Starts parking without a touch. The delay of 0 lets the glide begin almost at once, so
        // most of the 30 frames are left for growing.
        band.Swipe.CheckDeviceDistance();
        band.Rig.Step(30);
        Assert.True(band.Objects[0].Placement.LocalScale.x > 1.05f);
        Assert.Equal(1f, band.Objects[2].Placement.LocalScale.x, 5);
    }
}
