using Engine;
using Showroom.Shell;

namespace Showroom.Media;

/// <summary>
/// The Vantry page's switching: the two button bars, or one of the seven topic panels alone. Every operation
/// writes all nine objects in order (bars, then panels 1 to 7), so the result never depends on what was shown.
/// </summary>
public sealed class VantryControl : Behaviour
{
    public SceneObject? Canvasdownbtn;
    public SceneObject? Canvassidebtn;
    public SceneObject? Canvas1;
    public SceneObject? Canvas2;
    public SceneObject? Canvas3;
    public SceneObject? Canvas4;
    public SceneObject? Canvas5;
    public SceneObject? Canvas6;
    public SceneObject? Canvas7;

    protected override void Start() => Back();

    public void Monthly() => Show(1);
    public void Caution() => Show(2);
    public void Emergency() => Show(3);
    public void Performance() => Show(4);
    public void Site() => Show(5);
    public void Casestudy() => Show(6);
    public void Catalouge() => Show(7);
    public void Back() => Show(0);

    /// <summary>0 shows the two bars; 1 to 7 that panel alone.</summary>
    private void Show(int topic)
    {
        Canvasdownbtn!.SetActive(topic == 0);
        Canvassidebtn!.SetActive(topic == 0);
        Looks.ShowOnly(topic - 1, [Canvas1, Canvas2, Canvas3, Canvas4, Canvas5, Canvas6, Canvas7]);
    }
}
