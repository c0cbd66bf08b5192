/*
 * Supplies the small world in which component tests run without a scene file, and the tolerant
 * comparisons they use. A test builds objects with With or Obj, adopts them, changes Raw and calls
 * Frame or one of its repeating forms. Raw is one object fed again on each frame, so a test
 * changes it in place.
 */
using Engine;

namespace Showroom.Tests.Viewer;

/// <summary>A bare world for component tests: objects built first, adopted with their fields set, stepped frame by frame.</summary>
internal sealed class Rig
{
    public const float Step = 0.02f;

    public MemoryLog Log { get; } = new();
    public World World { get; }
    public RawInput Raw { get; } = new();

    public Rig() { World = new World(Log); }

    /// <summary>
    /// Climbs to the topmost parent first, so adopting one component brings its whole tree into the
    /// world.
    /// </summary>
    public T Adopt<T>(T component) where T : Component
    {
        World.Adopt(Root(component.Owner));
        return component;
    }

    public SceneObject Adopt(SceneObject o)
    {
        World.Adopt(Root(o));
        return o;
    }

    private static SceneObject Root(SceneObject o)
    {
        while (o.Parent != null) o = o.Parent;
        return o;
    }

    public void Frame(float dt = Step)
    {
        // Input goes in before the step, so components react to the current Raw in this same
        // frame.
        World.InputState.Feed(Raw, dt);
        World.Step(dt);
    }

    public void Frames(int n, float dt = Step)
    {
        for (int i = 0; i < n; i++) Frame(dt);
    }

    /// <summary>
    /// Rounds instead of truncating, because a float quotient may land just under the whole number
    /// and lose a frame.
    /// </summary>
    public void Seconds(float seconds, float dt = Step) => Frames((int)MathF.Round(seconds / dt), dt);

    public static SceneObject Obj(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.SetParent(parent, false);
        return o;
    }

    /// <summary>
    /// Runs setup while the object is still outside the world, so its fields are set before the
    /// component's first frame. The caller must still adopt it.
    /// </summary>
    public static T With<T>(string name, Action<T>? setup = null) where T : Component, new()
    {
        var c = new SceneObject(name).Add<T>();
        setup?.Invoke(c);
        return c;
    }

    public IEnumerable<string> Errors => Log.AtLeast(LogLevel.Warning).Select(l => l.ToString());
}

/// <summary>
/// The difference must be strictly below eps, so a NaN result fails too.
/// </summary>
internal static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True((expected - actual).magnitude < eps, $"expected {expected}, got {actual}");

    public static void Equal(float expected, float actual, float eps = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) < eps, $"expected {expected}, got {actual}");
}
