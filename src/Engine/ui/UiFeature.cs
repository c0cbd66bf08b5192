namespace Engine;

/// <summary>
/// The world's UI: the line overlay, the immediate-mode GUI drawing through the backend, the pointer router that
/// reaches UI elements first and 3D colliders behind them, and the keyboard focus.
/// </summary>
public sealed class UiFeature : IWorldFeature
{
    private readonly IGuiDrawing? _drawing;
    private readonly GuiPalette? _palette;

    /// <param name="palette">Colours of the GUI's default skin.</param>
    /// <param name="drawing">What the GUI draws through; none: the backend's GUI drawing.</param>
    public UiFeature(GuiPalette? palette = null, IGuiDrawing? drawing = null) { _palette = palette; _drawing = drawing; }

    public ImmediateGui Gui { get; private set; } = null!;
    public LineOverlay Lines { get; private set; } = null!;

    public void Install(WorldSlots slots)
    {
        var world = slots.World;
        Lines = new LineOverlay(world.Time);
        slots.Lines = Lines;
        slots.SetPointerRouter(new UiPointerRouter(static (w, p) => ColliderPicking.Pick(w, p, out _)));
        slots.SetPointerRouter(new KeyboardFocus());
        Gui = new ImmediateGui(_drawing ?? world.Backend.GuiDrawing, _palette);
        slots.Gui = Gui;
        slots.GuiRunner = Gui;
    }
}
