using Engine;
using Engine.Headless;
using Showroom.Viewer;

namespace Showroom.Tests.Viewer;

/// <summary>The 3D showroom opened on the headless host, with helpers to press its buttons by path.</summary>
internal sealed class ShowroomScene
{
    public const string Name = "2.QO_3d_Scene";

    public HeadlessHost Host { get; }

    public ShowroomScene()
    {
        Host = new HeadlessHost(HeadlessHost.AssetsBesideBinary, typeof(CameraRotate).Assembly);
        Host.FrameTime = 0.02f;
        Host.Open(Name);
        Host.Step();
    }

    public SceneObject Object(string path) => Host.Object(path);
    public T Get<T>(string path) where T : class => Host.Get<T>(path);

    /// <summary>Clicks the centre of a UI element on screen, as a user would.</summary>
    public ShowroomScene Click(string path)
    {
        var rect = Host.Get<RectTransform>(path).ScreenRect;
        return ClickAt(rect.center);
    }

    /// <summary>Clicks a 3D object through the main camera.</summary>
    public ShowroomScene ClickObject(string path)
    {
        var camera = Host.World.MainCamera!;
        var p = camera.WorldToScreenPoint(Host.Object(path).Placement.Position, Host.World.Screen.Width, Host.World.Screen.Height);
        return ClickAt(new Vector2(p.x, p.y));
    }

    /// <summary>Moves the pointer there first, so the press does not arrive with a jump of the pointer.</summary>
    private ShowroomScene ClickAt(Vector2 at)
    {
        Host.MovePointer(at).Step();
        Host.Click(at);
        return this;
    }
}
