using System.Globalization;
using Engine;

namespace Showroom.SlideShows;

/// <summary>
/// The object carousel: a band of scene objects laid out along world Z between two end points, moved by
/// horizontal drags of the primary pointer (right moves the band towards −Z), coasting after release,
/// re-entering at one end what leaves at the other, enlarging what is near the world origin and, with parking
/// on, gliding the object nearest to the parking point onto it a short time after release.
/// Made without a slide show it keeps default settings and stays inert; made with one it uses that slide show's
/// settings record, starts at once and installs its step as the slide show's state update.
/// </summary>
public sealed class ObjectSwipe : IBaseState
{
    /// <summary>The current parking phase, called once per frame while the band is enabled.</summary>
    public delegate void ParkingSystem();

    /// <summary>
    /// The slowest a glide moves once it has started to slow down, in world units per second. With it, and with
    /// no step ever carrying the target past the parking point, a glide arrives at any frame rate: slowing by 1 %
    /// a frame alone may never cover the rest of the way at a high one, and long frames would step to and fro
    /// across the point.
    /// </summary>
    public const float MinimumGlideSpeed = 0.1f;

    /// <summary>Closer than this to the parking point, the target is set onto it and the glide ends.</summary>
    public const float ArrivalDistance = 0.01f;

    private static readonly ParkingSystem NoParking = static () => { };

    public ObjectSwipeSettings oss = new();
    public SlideReel? sw;
    public float parkingDelayTimer = 0.25f;
    public bool swipeEnabled;
    public Vector3 swipeSpeed = Vector3.zero;
    public Vector3 deltaFingerPos = Vector3.zero;
    public Vector3 lastFingerPos = Vector3.zero;
    public float touchThreshold = 30f;
    public bool touchDown;
    public int shiftDirection;
    public Vector3 parkingSpeed = Vector3.zero;
    public bool isParkingActive;
    public int deviceCounter;
    public ParkingSystem ParkingUpdate = NoParking;

    // The phases and the step as delegates made once, so that switching phase allocates nothing.
    private readonly ParkingSystem _parkingDelay, _parkingActive, _delegateNone;
    private readonly SlideReel.TickUpdate _step;
    /// <summary>The glide has passed half its starting distance and slows down.</summary>
    private bool _slowing;

    public ObjectSwipe(SlideReel? _sw, IBaseState? _ibs)
    {
        _parkingDelay = ParkingUpdateDelay;
        _parkingActive = ParkingUpdateActive;
        _delegateNone = DelegateNone;
        _step = Update;
        if (_sw == null) return;
        sw = _sw;
        oss = _sw.ObjectSwipe;
        Start();
        _sw.UpdateState = _step;
    }

    /// <summary>Lays out the band, lets every object of the list take part and enables the band.</summary>
    public void Start()
    {
        ReInitialize();
        deviceCounter = oss.objectSwiper.Count;
        EnableObjectBand();
    }

    /// <summary>
    /// Object i goes to the last point moved i intervals along −Z, plus the start offset, where the interval is
    /// the distance between the end points over the number of objects: the objects fill that many equal slots,
    /// so the spacing stays the same across the wrap-around. Each container takes its copies of the settings.
    /// </summary>
    public void ReInitialize()
    {
        var list = oss.objectSwiper;
        var first = oss.firstPos!;
        var last = oss.lastPos!;
        float span = Vector3.Distance(first.Position, last.Position);
        int n = list.Count;
        float interval = span / n;
        Log("interval: " + interval.ToString(CultureInfo.InvariantCulture) + "||" + n.ToString(CultureInfo.InvariantCulture));
        var lastPosition = last.Position;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            c.FirstPoint = first;
            c.LastPoint = last;
            c.ScaleMultiplier = oss.scaleMultiplier;
            c.ButtonOffset = oss.buttonOffset;
            var o = c.objectSwiper!;
            c.InitialScale = o.LocalScale;
            o.Position = lastPosition - new Vector3(0f, 0f, i * interval) + oss.initPosOffset;
        }
    }

    /// <summary>Shows the next object of the list and lets it take part; the band stays frozen until enabled again.</summary>
    public void AddDevice()
    {
        var list = oss.objectSwiper;
        if (deviceCounter >= list.Count) return;
        swipeEnabled = false;
        var c = list[deviceCounter];
        c.objectSwiper!.Owner.SetActive(true);
        c.enabled = true;
        deviceCounter = Math.Clamp(deviceCounter + 1, 0, list.Count);
    }

    /// <summary>Hiding or removing an object of the band is not provided.</summary>
    public void RemoveDevice() { }

    public void EnableObjectBand()
    {
        Log("EnableObjectBand");
        swipeEnabled = true;
    }

    public void DisableObjectBand()
    {
        Log("DisableObjectBand");
        swipeEnabled = false;
        touchDown = false;
    }

    /// <summary>
    /// The per-frame step: enabled objects relax towards their own scale; then, while the band is enabled, the
    /// pointer, the swipe step and the parking phase.
    /// </summary>
    public void Update()
    {
        var list = oss.objectSwiper;
        int count = Math.Min(deviceCounter, list.Count);
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.enabled) continue;
            var o = c.objectSwiper!;
            o.LocalScale = Vector3.Lerp(o.LocalScale, c.initialScale, 0.04f);
        }
        if (!swipeEnabled) return;
        Log("Update object");
        InputMethods();
        ShiftUpdater();
        ParkingUpdate();
    }

    /// <summary>Leaving the carousel state changes nothing.</summary>
    public void Exit() { }

    public static void DelegateNone() { }

    /// <summary>A press starts a touch; a release of a touch arms the parking when parking is on.</summary>
    public void InputMethods()
    {
        if (!swipeEnabled) return;
        var input = sw?.StateInput;
        if (input == null) return;
        if (input.GetMouseButtonDown(0)) touchDown = true;
        if (input.GetMouseButtonUp(0))
        {
            if (touchDown && oss.useParkingSystem) CheckDeviceDistance();
            touchDown = false;
        }
    }

    /// <summary>
    /// The swipe step: the pointer's movement of this frame (or, after release, the last movement shrinking to
    /// 90 % a frame) moves every taking-part object along −Z by its horizontal part, unless a glide runs.
    /// </summary>
    public void ShiftUpdater()
    {
        var pointer = PointerPosition;
        var delta = touchDown
            ? CheckTouchDistance(deltaFingerPos, pointer, lastFingerPos, touchThreshold)
            : Vector3.Lerp(deltaFingerPos, Vector3.zero, 0.1f);
        deltaFingerPos = delta;
        var v = Vector3.Lerp(swipeSpeed, delta * oss.speed, 0.1f);
        swipeSpeed = new Vector3(0f, 0f, -v.x);

        if (!isParkingActive)
        {
            var shift = new Vector3(0f, 0f, -v.x * FrameTime);
            var list = oss.objectSwiper;
            int count = Math.Min(deviceCounter, list.Count);
            for (int i = 0; i < count; i++)
            {
                var c = list[i];
                c.ObjectTranslate(shift);
                c.CheckDistance();
                if (oss.indicatorEnabled) BlendScale(c, c.CheckDistanceToCenter(oss.centerThreshold));
                c.ButtonOffset = oss.buttonOffset;
            }
        }
        lastFingerPos = pointer;
    }

    /// <summary>The pointer's movement from the last position, or the previous movement when it jumped further than the threshold.</summary>
    public static Vector3 CheckTouchDistance(Vector3 _olddelta, Vector3 _newpos, Vector3 _lastpos, float touchthreshold) =>
        Vector3.Distance(_newpos, _lastpos) > touchthreshold ? _olddelta : _newpos - _lastpos;

    /// <summary>Arms the parking: the delay starts again from the settings' value.</summary>
    public void CheckDeviceDistance()
    {
        parkingDelayTimer = oss.parkingDelay;
        ParkingUpdate = _parkingDelay;
    }

    /// <summary>Counts the delay down; when it runs out, picks the object nearest to the parking point (ties: the first) and starts the glide.</summary>
    public void ParkingUpdateDelay()
    {
        parkingDelayTimer -= FrameTime;
        if (!(parkingDelayTimer < 0f)) return;
        var list = oss.objectSwiper;
        var park = oss.parkingPoint!.Position;
        oss.deviceIdx = 0;
        oss.parkingMinDist = Vector3.Distance(list[0].objectSwiper!.Position, park);
        for (int i = 1; i < list.Count; i++)
        {
            float d = Vector3.Distance(list[i].objectSwiper!.Position, park);
            if (d < oss.parkingMinDist)
            {
                oss.parkingMinDist = d;
                oss.deviceIdx = i;
            }
        }
        isParkingActive = true;
        _slowing = false;
        ParkingUpdate = _parkingActive;
    }

    /// <summary>
    /// The glide: every object moves along Z, steered by the side of the origin the target is on, at a speed
    /// that rises towards 1 unit a second until the target has covered half its starting distance and then
    /// falls by 1 % a frame (never below <see cref="MinimumGlideSpeed"/>, and never past the parking point in one
    /// frame); close enough, the target is set onto the parking point.
    /// </summary>
    public void ParkingUpdateActive()
    {
        var list = oss.objectSwiper;
        var target = list[oss.deviceIdx].objectSwiper!;
        var park = oss.parkingPoint!;
        int dir = target.Position.z > 0f ? 1 : -1;
        shiftDirection = dir;
        float speed = _slowing && parkingSpeed.x < MinimumGlideSpeed ? MinimumGlideSpeed : parkingSpeed.x;
        float step = MathF.Min(speed * FrameTime, MathF.Abs(target.Position.z - park.Position.z));
        var shift = new Vector3(0f, 0f, -step * dir);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            c.ObjectTranslate(shift);
            c.CheckDistance();
            BlendScale(c, c.CheckDistanceToCenter(oss.centerThreshold));
        }
        float d = Vector3.Distance(target.Position, park.Position);
        if (d < oss.parkingMinDist * 0.5f)
        {
            _slowing = true;
            parkingSpeed = Vector3.Lerp(parkingSpeed, Vector3.zero, 0.01f);
        }
        else
        {
            parkingSpeed = Vector3.Lerp(parkingSpeed, Vector3.one, 0.1f);
        }
        if (d < ArrivalDistance)
        {
            isParkingActive = false;
            target.Position = park.Position;
            ParkingUpdate = _delegateNone;
        }
    }

    private static void BlendScale(ObjectSwipeContainer c, float factor)
    {
        var o = c.objectSwiper!;
        o.LocalScale = Vector3.Lerp(o.LocalScale, c.initialScale * factor, 0.01f);
    }

    private Vector3 PointerPosition
    {
        get
        {
            var input = sw?.StateInput;
            if (input == null) return Vector3.zero;
            var p = input.MousePosition;
            return new Vector3(p.x, p.y, 0f);
        }
    }

    private float FrameTime => sw?.FrameTime ?? 0f;

    private void Log(string line) => sw?.WriteLog(line);
}

// The carousel's operations on one object of its band.
public sealed partial class ObjectSwipeContainer
{
    /// <summary>Moves the object by a vector in world coordinates.</summary>
    public void ObjectTranslate(Vector3 shift) => objectSwiper!.Position = objectSwiper.Position + shift;

    /// <summary>
    /// The wrap-around: an object farther than the span from the first point re-enters at it, carried on along
    /// +Z by its overshoot; then one farther than the span from the last point re-enters there along −Z. The
    /// end point's X and Y replace the object's. An object exactly one span away stays.
    /// </summary>
    public void CheckDistance()
    {
        var o = objectSwiper!;
        var first = firstPoint!.Position;
        var last = lastPoint!.Position;
        float span = Vector3.Distance(first, last);
        offsetPosition = first;
        float d1 = Vector3.Distance(o.Position, offsetPosition);
        if (d1 > span) o.Position = new Vector3(first.x, first.y, first.z + (d1 - span));
        offsetPosition = last;
        float d2 = Vector3.Distance(o.Position, offsetPosition);
        if (d2 > span) o.Position = new Vector3(last.x, last.y, last.z - (d2 - span));
    }

    /// <summary>The container's scale multiplier while the object is nearer than the threshold to the world origin, else 1.</summary>
    public float CheckDistanceToCenter(float centerDistThreshold)
    {
        float d = Vector3.Distance(objectSwiper!.Position, Vector3.zero);
        return d < centerDistThreshold ? scaleMultiplier : 1f;
    }
}

/// <summary>
/// A slide show whose state is a started object carousel: when it starts it runs the slide show's own start-up
/// (only when it has images: a band of objects alone needs none, and warns of none), then constructs the
/// carousel with itself, which lays out the band and takes over the state update.
/// </summary>
public class ObjectSwipeReel : SlideReel
{
    /// <summary>The started carousel this slide show runs; none before the slide show starts.</summary>
    public ObjectSwipe? Carousel { get; private set; }

    protected override void Start()
    {
        if (imageDataContainer is { Images.Length: > 0 }) base.Start();
        State = Carousel = new ObjectSwipe(this, State);
    }
}
