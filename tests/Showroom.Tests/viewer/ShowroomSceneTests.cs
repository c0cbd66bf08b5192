/*
 * Opens the showroom, runs 30 more frames, and requires a clean log and a main camera with an
 * orbit target.
 */
using Engine;
using Showroom.Viewer;

namespace Showroom.Tests.Viewer;

public class ShowroomSceneTests
{
    [Fact]
    public void The_scene_opens_with_a_clean_log()
    {
        var s = new ShowroomScene();
        s.Host.Step(30);
        s.Host.AssertCleanLog();
        Assert.NotNull(s.Get<CameraRotate>("Main Camera").targetObject);
    }
}
