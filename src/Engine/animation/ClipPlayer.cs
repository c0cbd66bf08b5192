namespace Engine;

/// <summary>The playback of one clip on a player: speed (negative plays backwards), time and whether it plays.</summary>
public sealed class ClipState
{
    private readonly ClipPlayer _player;
    internal ClipBinding[]? Bindings;

    public string name { get; }
    public AnimationClip clip { get; }
    /// <summary>Seconds of clip per second of game time; −1 plays backwards.</summary>
    public float speed = 1f;
    /// <summary>The current position in seconds; kept when the state is played again.</summary>
    public float time;
    /// <summary>The clip's own wrap mode unless the player or this state sets another.</summary>
    public ClipWrap wrapMode = ClipWrap.Default;
    public bool enabled { get; internal set; }

    internal ClipState(ClipPlayer player, string name, AnimationClip clip) { _player = player; this.name = name; this.clip = clip; }

    public float length => clip.Length;

    public float normalizedTime
    {
        get => clip.Length <= 0 ? 0f : time / clip.Length;
        set => time = value * clip.Length;
    }

    internal ClipWrap EffectiveWrap =>
        wrapMode != ClipWrap.Default ? wrapMode : _player.wrapMode != ClipWrap.Default ? _player.wrapMode : clip.Wrap;
}

/// <summary>
/// Plays animation clips on the objects below its own. Holds a state per clip, by the clip's name; playing one
/// stops the others. Each frame after the routines, a playing state advances by the frame time × its speed,
/// applies its wrap mode and writes its curves: Once stops at the end it runs into (a forward play then rewinds
/// its time to 0, a backward one stays at 0), Clamp holds the end, Loop wraps. Playing keeps the state's time,
/// so setting a speed of −1 and the time to the length before Play() plays the clip backwards from its end.
/// With playAutomatically, the default clip plays when the player starts and whenever it is enabled again.
/// </summary>
public sealed class ClipPlayer : Behaviour, IClipStep
{
    /// <summary>The default clip: the one Play() plays.</summary>
    public AnimationClip? clip;
    public AnimationClip[] clips = Array.Empty<AnimationClip>();
    public bool playAutomatically = true;
    /// <summary>Overrides the wrap mode of every clip unless Default.</summary>
    public ClipWrap wrapMode = ClipWrap.Default;

    private readonly List<ClipState> _states = new();
    private bool _statesBuilt;

    /// <summary>The state of the clip of that name. A name the player does not hold throws.</summary>
    public ClipState this[string name] => GetState(name) ?? throw new KeyNotFoundException($"'{Owner.Path}' has no clip named '{name}'");

    public ClipState? GetState(string name)
    {
        EnsureStates();
        foreach (var s in _states) if (s.name == name) return s;
        return null;
    }

    public IReadOnlyList<ClipState> States { get { EnsureStates(); return _states; } }

    /// <summary>True while any clip plays.</summary>
    public bool isPlaying
    {
        get { EnsureStates(); foreach (var s in _states) if (s.enabled) return true; return false; }
    }

    public bool IsPlaying(string name) => GetState(name)?.enabled ?? false;

    /// <summary>Adds a clip under a name (its own by default), replacing a state of the same name.</summary>
    public ClipState AddClip(AnimationClip newClip, string? name = null)
    {
        EnsureStates();
        name ??= newClip.ClipName;
        _states.RemoveAll(s => s.name == name);
        var state = new ClipState(this, name, newClip);
        _states.Add(state);
        return state;
    }

    /// <summary>Plays the default clip. False when there is none.</summary>
    public bool Play() => clip != null && Play(clip.ClipName);

    /// <summary>Plays the named clip from its state's current time, stopping the others.</summary>
    public bool Play(string name)
    {
        var state = this[name];
        foreach (var s in _states) if (s != state) s.enabled = false;
        state.enabled = true;
        Rearm(state);
        return true;
    }

    public void Stop() { EnsureStates(); foreach (var s in _states) { s.enabled = false; s.time = 0; } }

    public void Stop(string name) { var s = this[name]; s.enabled = false; s.time = 0; }

    /// <summary>Writes a state's curves at its current time without playing it.</summary>
    public void Sample(string name)
    {
        var state = this[name];
        Rearm(state);
        Apply(state);
    }

    private static void Rearm(ClipState s)
    {
        if (s.Bindings == null) return;
        foreach (var b in s.Bindings) b.Rearm();
    }

    protected override void Start()
    {
        if (playAutomatically && clip != null) Play();
    }

    protected override void OnEnable()
    {
        if (Started && playAutomatically && clip != null) Play();
    }

    private void EnsureStates()
    {
        if (_statesBuilt) return;
        _statesBuilt = true;
        if (clip != null) _states.Add(new ClipState(this, clip.ClipName, clip));
        foreach (var c in clips)
        {
            if (c == null || _states.Exists(s => s.name == c.ClipName)) continue;
            _states.Add(new ClipState(this, c.ClipName, c));
        }
    }

    public void SampleClips()
    {
        if (!Enabled || !_statesBuilt) return;
        float dt = Owner.World?.Time.DeltaTime ?? 0f;
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (!s.enabled) continue;
            Advance(s, dt);
        }
    }

    private void Advance(ClipState s, float dt)
    {
        float len = s.length;
        s.time += dt * s.speed;
        bool pastEnd = s.speed >= 0 ? s.time >= len : s.time <= 0f;
        if (!pastEnd) { Apply(s); return; }
        switch (s.EffectiveWrap)
        {
            case ClipWrap.Loop when len > 0:
                s.time = ((s.time % len) + len) % len;
                Apply(s);
                break;
            case ClipWrap.Clamp:
                s.time = s.speed >= 0 ? len : 0f;
                Apply(s);
                break;
            default:
                s.time = s.speed >= 0 ? len : 0f;
                Apply(s);
                s.enabled = false;
                s.time = 0f;
                break;
        }
    }

    private void Apply(ClipState s)
    {
        var bindings = s.Bindings ??= Bind(s.clip);
        for (int i = 0; i < bindings.Length; i++) bindings[i].Write(s.time);
    }

    private ClipBinding[] Bind(AnimationClip c)
    {
        var result = new ClipBinding[c.Curves.Count];
        for (int i = 0; i < result.Length; i++)
        {
            var curve = c.Curves[i];
            var target = curve.Path.Length == 0 ? Owner : Owner.Find(curve.Path);
            if (target == null)
                Owner.World?.Log.Warning(World.Tag, $"clip '{c.ClipName}' on '{Owner.Path}': no object '{curve.Path}' below it");
            result[i] = new ClipBinding(curve, target);
        }
        return result;
    }
}

/// <summary>
/// A curve tied to the object it animates. An <c>active</c> curve switches its object when the played value
/// changes (and once when the clip is played or sampled), not in every frame, so code that hides the object
/// while the clip runs is not overruled until the clip reaches its next key.
/// </summary>
internal sealed class ClipBinding
{
    private readonly ClipCurve _curve;
    private readonly SceneObject? _target;
    private int _writtenActive = -1;

    public ClipBinding(ClipCurve curve, SceneObject? target) { _curve = curve; _target = target; }

    public void Rearm() => _writtenActive = -1;

    public void Write(float time)
    {
        var o = _target;
        if (o == null || o.IsDestroyed) return;
        var v = _curve.Evaluate(time);
        switch (_curve.Property)
        {
            case ClipProperty.Position:
                if (o.Get<RectTransform>() is { } rtp) rtp.localPosition = v;
                else o.Placement.LocalPosition = v;
                break;
            case ClipProperty.Rotation: o.Placement.LocalEulerAngles = v; break;
            case ClipProperty.Scale: o.Placement.LocalScale = v; break;
            case ClipProperty.AnchoredPosition: if (o.Get<RectTransform>() is { } rta) rta.anchoredPosition = new Vector2(v.x, v.y); break;
            case ClipProperty.SizeDelta: if (o.Get<RectTransform>() is { } rts) rts.sizeDelta = new Vector2(v.x, v.y); break;
            case ClipProperty.ImageAlpha: if (o.Get<Image>() is { } img) img.alpha = v.x; break;
            case ClipProperty.RawImageAlpha: if (o.Get<RawImage>() is { } raw) raw.alpha = v.x; break;
            case ClipProperty.TextAlpha: if (o.Get<Text>() is { } txt) txt.alpha = v.x; break;
            case ClipProperty.CanvasGroupAlpha: if (o.Get<CanvasGroup>() is { } g) g.alpha = v.x; break;
            case ClipProperty.Active:
                int active = v.x > 0.5f ? 1 : 0;
                if (active == _writtenActive) break;
                _writtenActive = active;
                o.SetActive(active == 1);
                break;
        }
    }
}
