/*
 * Six components, one per model button, share the logic of the base class and differ in their
 * index and picture numbers. There are two kinds of entry: the button methods clear the pictures
 * and mark the button now, and the Delaycall methods start a routine that shows the model's
 * pictures later. Neither calls the other, so the full sequence needs both to be invoked.
 */
using System.Collections;
using Engine;
using Showroom.Shell;

namespace Showroom.Hotspots;

/// <summary>
/// One model button of a picture panel: selecting hides all thirteen pictures and marks the button at once;
/// the delayed show reveals the model's own pictures 2 seconds later. Each press starts its own wait.
/// </summary>
public abstract class ImageDelaySequence : Behaviour
{
    public const float Delay = 2f;

    public SceneObject? img1, img2, img3, img4, img5, img6, img7, img8, img9, img10, img11, img12, img13;
    /// <summary>
    /// The _b sprites are the selected look and the _w sprites the plain one, as MarkButton passes
    /// them.
    /// </summary>
    public Sprite? M1_sprite_b, M2_sprite_b, M3_sprite_b, M4_sprite_b, M5_sprite_b, M6_sprite_b;
    public Sprite? M1_sprite_w, M2_sprite_w, M3_sprite_w, M4_sprite_w, M5_sprite_w, M6_sprite_w;
    public SceneObject? Model1_Btn, Model2_Btn, Model3_Btn, Model4_Btn, Model5_Btn, Model6_Btn;

    /// <summary>This component's model button, 0 to 5.</summary>
    protected abstract int Model { get; }
    /// <summary>The pictures of the model, as 1-based numbers of img1 … img13.</summary>
    protected abstract ReadOnlySpan<int> Pictures { get; }

    protected override void Start() => ShowPictures(false);

    protected void Select()
    {
        ShowPictures(false);
        MarkButton(Model);
    }

    protected void MarkButton(int k) => Looks.Highlight(k,
        [Model1_Btn, Model2_Btn, Model3_Btn, Model4_Btn, Model5_Btn, Model6_Btn],
        [M1_sprite_b, M2_sprite_b, M3_sprite_b, M4_sprite_b, M5_sprite_b, M6_sprite_b],
        [M1_sprite_w, M2_sprite_w, M3_sprite_w, M4_sprite_w, M5_sprite_w, M6_sprite_w]);

    /// <summary>
    /// The wait does not check which model is selected when it ends. It finishes by writing all
    /// thirteen pictures, so where components share the same pictures, the wait that ends last
    /// decides what is visible.
    /// </summary>
    protected IEnumerator ShowAfterDelay()
    {
        Log.Info("Before");
        yield return new WaitSeconds(Delay);
        Log.Info("After....");
        ShowPictures(true);
    }

    /// <summary>Writes all thirteen pictures in order: with <paramref name="own"/> the model's pictures show, the rest hide.</summary>
    private void ShowPictures(bool own)
    {
        ReadOnlySpan<SceneObject?> all = [img1, img2, img3, img4, img5, img6, img7, img8, img9, img10, img11, img12, img13];
        var mine = Pictures;
        // Picture numbers start at 1 and i at 0, hence i + 1: with Pictures [5, 6] the entries at
        // i = 4 and i = 5 show. With own false, all of them hide.
        for (int i = 0; i < all.Length; i++) all[i]!.SetActive(own && mine.Contains(i + 1));
    }
}

public sealed class Imagedelay : ImageDelaySequence
{
    protected override int Model => 0;
    protected override ReadOnlySpan<int> Pictures => [1, 2, 4, 11];

    /// <summary>
    /// Only this component marks a button at start, so model 0 begins marked whatever order the six
    /// start in; its pictures stay hidden until the delayed show.
    /// </summary>
    protected override void Start()
    {
        base.Start();
        MarkButton(Model);
    }

    public void button1() => Select();
    public void cabinclick() => Select();
    /// <summary>
    /// The routine is started by its name, so nameof keeps the string right when Delay1 is renamed.
    /// </summary>
    public void Delaycall1() => StartRoutine(nameof(Delay1));
    private IEnumerator Delay1() => ShowAfterDelay();
}

public sealed class Imagedelay1 : ImageDelaySequence
{
    protected override int Model => 1;
    protected override ReadOnlySpan<int> Pictures => [3];
    public void button2() => Select();
    public void Delaycall2() => StartRoutine(nameof(Delay2));
    private IEnumerator Delay2() => ShowAfterDelay();
}

public sealed class Imagedelay2 : ImageDelaySequence
{
    protected override int Model => 2;
    protected override ReadOnlySpan<int> Pictures => [5, 6];
    public void button3() => Select();
    public void Delaycall3() => StartRoutine(nameof(Delay3));
    private IEnumerator Delay3() => ShowAfterDelay();
}

public sealed class Imagedelay3 : ImageDelaySequence
{
    protected override int Model => 3;
    protected override ReadOnlySpan<int> Pictures => [7, 8];
    public void button4() => Select();
    public void Delaycall4() => StartRoutine(nameof(Delay4));
    private IEnumerator Delay4() => ShowAfterDelay();
}

public sealed class Imagedelay4 : ImageDelaySequence
{
    protected override int Model => 4;
    /// <summary>
    /// The numbers need not be consecutive. Across the six classes each number from 1 to 13 appears
    /// exactly once, so no picture belongs to two models.
    /// </summary>
    protected override ReadOnlySpan<int> Pictures => [9, 12, 13];
    public void button5() => Select();
    public void Delaycall5() => StartRoutine(nameof(Delay5));
    private IEnumerator Delay5() => ShowAfterDelay();
}

public sealed class Imagedelay5 : ImageDelaySequence
{
    protected override int Model => 5;
    protected override ReadOnlySpan<int> Pictures => [10];
    public void button6() => Select();
    public void Delaycall6() => StartRoutine(nameof(Delay6));
    private IEnumerator Delay6() => ShowAfterDelay();
}
