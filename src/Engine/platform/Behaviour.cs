using System.Collections;

namespace Engine;

/// <summary>
/// Base of every scripted component.
///
/// Call order, for each active object in scene-file order and each enabled behaviour on it:
///   Awake      once, when its object is first active in the hierarchy (also when the behaviour is disabled)
///   OnEnable   each time it becomes enabled and active (right after Awake the first time)
/// Each frame (World.Step):
///   1 engine systems look in (a finished background scene load is scheduled to replace the scene)
///   2 Start, once, for each behaviour enabled and active since the last frame, before any of its steps
///   3 pointer events: UI elements first, then 3D colliders (press, release, click, drag, enter, exit)
///   4 IFixedStep.FixedUpdate, as many fixed steps as the frame time holds (at most MaxFixedStepsPerFrame)
///   5 IFrameStep.Update
///   6 timed routines resume (one started in this frame waits at least until the next)
///   7 clip players are sampled
///   8 IAfterFrameStep.LateUpdate
///   9 cameras render by depth, then IAfterRender.OnPostRender, then canvases and the line overlay draw
///  10 IGuiPass.OnGUI, once per GUI event and once to repaint
///  11 end of frame: destroyed objects go (OnDisable, OnDestroy), then a requested scene replaces the current one
///   OnDisable  when disabled, deactivated or destroyed, at once
///   OnDestroy  once, when destroyed or when its page is replaced
/// Behaviours and objects added during a walk join the walks at the start of the next frame; destruction
/// waits for the end of the frame. An exception thrown by any of these calls is logged with the object's
/// path and the frame goes on.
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

    /// <summary>Switches the component on or off; scenes bind it to buttons ("-> @Object:Type.SetEnabled(false)").</summary>
    public void SetEnabled(bool on) => Enabled = on;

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
