/*
 * Each feature method passes its index to Highlight, which rewrites all six images, so selecting
 * one clears the rest without any stored selection.
 */
using Engine;
using Showroom.Shell;

namespace Showroom.Hotspots;

/// <summary>Radio-style highlight of the six feature buttons, written in the order Eng, Mai, Hyd, Aes, Dur, Saf.</summary>
public sealed class hotspotspritecontroller : Behaviour
{
    public Image? EngImage, HydImage, MaiImage, AesImage, DurImage, SafImage;
    public Sprite? EngOrg, EngGry, HydOrg, HydGry, MaiOrg, MaiGry, AesOrg, AesGry, DurOrg, DurGry, SafOrg, SafGry;

    protected override void Start() => Highlight(-1);

    public void Eng() => Highlight(0);
    public void Mai() => Highlight(1);
    public void Hyd() => Highlight(2);
    public void Aes() => Highlight(3);
    public void Dur() => Highlight(4);
    public void Saf() => Highlight(5);
    public void Cancle() => Highlight(-1);

    /// <summary>
    /// Indices follow these lists, not the field order above: 1 is Mai and 2 is Hyd. A reorder must
    /// change all three lists and the callers together; -1 greys all six.
    /// </summary>
    private void Highlight(int k) => Looks.Highlight(k,
        [EngImage, MaiImage, HydImage, AesImage, DurImage, SafImage],
        [EngOrg, MaiOrg, HydOrg, AesOrg, DurOrg, SafOrg],
        [EngGry, MaiGry, HydGry, AesGry, DurGry, SafGry]);
}
