using Engine;

namespace Showroom.Shell;

/// <summary>Shows one image of a series at a time, stepped by next and back buttons; no wrap-around.</summary>
public sealed class ImageController : Behaviour
{
    public SceneObject[] Images = [];
    public int currentImageIndex;

    // Shows image 0 without touching the index set in the scene.
    protected override void Start() => imageOperation(0);

    public void imageOperation(int indexvalue) => Looks.ShowOnly(indexvalue, Images);

    public void nextImage()
    {
        if (currentImageIndex < Images.Length - 1) imageOperation(++currentImageIndex);
        else currentImageIndex = Images.Length - 1;
    }

    public void BackImage()
    {
        if (currentImageIndex > 0) imageOperation(--currentImageIndex);
        else currentImageIndex = 0;
    }
}
