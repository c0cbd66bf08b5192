using Engine;

namespace Showroom;

/// <summary>
/// Sprite swaps shared by the pages: one look on one button, a highlight group, an exclusive panel set.
/// Missing scene references are faults of the scene; they throw and the engine logs the object's path.
/// </summary>
public static class Looks
{
    /// <summary>Gives the image on a button object the sprite.</summary>
    public static void Set(SceneObject? button, Sprite? sprite) => ImageOf(button).sprite = sprite;

    public static void Set(Image? image, Sprite? sprite) => image!.sprite = sprite;

    /// <summary>Writes every member in order: member <paramref name="selected"/> gets its selected look, all others their plain look. -1 selects none.</summary>
    public static void Highlight(int selected, ReadOnlySpan<SceneObject?> buttons, ReadOnlySpan<Sprite?> selectedLooks, ReadOnlySpan<Sprite?> plainLooks)
    {
        for (int i = 0; i < buttons.Length; i++)
            Set(buttons[i], i == selected ? selectedLooks[i] : plainLooks[i]);
    }

    public static void Highlight(int selected, ReadOnlySpan<Image?> images, ReadOnlySpan<Sprite?> selectedLooks, ReadOnlySpan<Sprite?> plainLooks)
    {
        for (int i = 0; i < images.Length; i++)
            Set(images[i], i == selected ? selectedLooks[i] : plainLooks[i]);
    }

    /// <summary>Shows member <paramref name="shown"/> and hides every other, writing all in order. -1 hides all.</summary>
    public static void ShowOnly(int shown, ReadOnlySpan<SceneObject?> panels)
    {
        for (int i = 0; i < panels.Length; i++)
            panels[i]!.SetActive(i == shown);
    }

    private static Image ImageOf(SceneObject? button) =>
        button!.Get<Image>() ?? throw new InvalidOperationException($"'{button.Path}' has no Image");
}
