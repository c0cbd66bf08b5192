using Engine;

namespace Showroom.Shell;

/// <summary>Gives an image's frame the proportions of its sprite.</summary>
public sealed class Aspectfitter : Behaviour
{
    public void CorrectAspectRatio(Image image)
    {
        var rect = image.sprite!.Rect;
        var fitter = image.Owner.Get<AspectRatioFitter>()
            ?? throw new InvalidOperationException($"'{image.Owner.Path}' has no AspectRatioFitter");
        fitter.aspectRatio = rect.width / rect.height;
    }
}
