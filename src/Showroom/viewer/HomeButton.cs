using Engine;
using Showroom.Shell;

namespace Showroom.Viewer;

/// <summary>The on-screen back button of the showroom: back to the home page, like the back key.</summary>
public sealed class HomeButton : Behaviour
{
    public void Home() => Scenes.Load(SceneNames.Home);
}
