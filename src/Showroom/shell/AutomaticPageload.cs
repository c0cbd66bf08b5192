using System.Collections;
using Engine;

namespace Showroom.Shell;

/// <summary>Moves on to another page a fixed time after its object starts.</summary>
public sealed class AutomaticPageload : Behaviour
{
    public float introSeconds = 10f;
    public string sceneName = "";

    // The name is taken at start: a later change of sceneName does not redirect the wait.
    protected override void Start() => StartRoutine(moveMe(sceneName));

    private IEnumerator moveMe(string name)
    {
        yield return new WaitSeconds(introSeconds);
        Scenes.Load(name);
    }
}
