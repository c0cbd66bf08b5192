using Engine;

namespace Showroom;

/// <summary>
/// One button plays a clip backwards from its end, the next press forwards from where it stands, and so on.
/// The speed and time are set on the state of the named clip; the play request starts the player's default clip,
/// which the scene sets to that clip. Subclasses name the clip and the operations the scenes bind.
/// </summary>
public abstract class ReversibleClipToggle : Behaviour
{
    /// <summary>The clip player of this object, looked up at start (whatever the scene set).</summary>
    public ClipPlayer? anim;
    /// <summary>True: the next toggle plays backwards.</summary>
    public bool backAnim;

    protected abstract string ClipName { get; }

    protected override void Start()
    {
        anim = Get<ClipPlayer>();
        backAnim = true;
    }

    protected void Toggle()
    {
        var state = anim![ClipName];
        if (backAnim)
        {
            state.speed = -1f;
            state.time = state.length;
            anim.Play();
            backAnim = false;
        }
        else
        {
            state.speed = 1f;
            anim.Play();
            backAnim = true;
        }
    }
}
