using System.Collections;

namespace Engine;

/// <summary>
/// Base of every scripted component.
///
/// Call order, for each active object in scene-file order and each enabled behaviour on it:
///   Awake      once, when the behaviour is created and its object is active in the hierarchy
///   OnEnable   each time it becomes enabled and active (right after Awake the first time)
///   Start      once, at the start of the first frame it is enabled, before any of its steps
/// Each frame (World.Step):
///   1 input is read, pointer events go to UI elements first, then to 3D colliders
///   2 IFixedStep.FixedUpdate, as many fixed steps as the frame time holds (capped)
///   3 IFrameStep.Update
///   4 timed routines resume
///   5 clip players are sampled
///   6 IAfterFrameStep.LateUpdate
///   7 cameras render by depth, then IAfterRender.OnPostRender
///   8 canvases draw, then IGuiPass.OnGUI once per GUI event and once to repaint
///   9 end of frame: destroyed objects go (OnDisable, OnDestroy), a requested scene replaces the current one
///   OnDisable  when disabled, deactivated or destroyed
///   OnDestroy  once, when destroyed or when its page is replaced
/// Behaviours added during a walk join the walks at the start of the next frame.
/// An exception thrown by any of these calls is logged with the object's path; the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool StartQueued;

    /// <summary>Own enabled flag; a disabled behaviour receives no calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAttached) Owner.World?.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && OwnerOrNull is { IsDestroyed: false, ActiveInHierarchy: true };

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    // Engine services, replaced as a whole in tests.
    protected World World => Owner.World ?? throw new InvalidOperationException($"'{Owner.Path}' is not in a world");
    protected ITime Time => World.Time;
    protected IInput Input => World.Input;
    protected IScreen Screen => World.Screen;
    protected ILog Log => World.Log;
    protected ISceneLoading Scenes => World.Scenes;
    protected ISystemServices Device => World.Device;
    protected IGui Gui => World.Gui;
    protected ILineOverlay Lines => World.Lines;
    protected Camera? MainCamera => World.MainCamera;

    /// <summary>Starts a timed routine on this behaviour.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>Starts a timed routine by the name of a method of this behaviour returning IEnumerator.</summary>
    public Routine StartRoutine(string methodName, object? argument = null) => World.Routines.Start(this, methodName, argument);

    /// <summary>Queues an object for destruction at the end of the frame.</summary>
    protected static void Destroy(SceneObject target) => target.Destroy();
}
