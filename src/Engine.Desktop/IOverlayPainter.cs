namespace Engine.Desktop;

/// <summary>Draws over the rendered cameras in screen space (line overlay, canvases), in the order added.</summary>
public interface IOverlayPainter
{
    void Paint(World world);
}
