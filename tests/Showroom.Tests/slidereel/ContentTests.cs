/*
 * Tests how the image list and its sound records stay paired, and where the slide show stands
 * after its content changes. The first tests work on an ImageDataContainer alone. The later ones
 * go through a running SlideReel, where adding or removing images restarts the strip at an angle
 * computed from the new image count, while loading content leaves the strip as it was.
 */
using Engine;
using Showroom.SlideShows;

namespace Showroom.Tests.SlideShows;

public class ContentTests
{
    private static readonly Texture[] Old = ReelRig.Images(3, "old");
    private static readonly Texture[] New = ReelRig.Images(2, "new");
    /// <summary>
    /// Shared by the tests and compared by reference, so a test must not alter these records. Their
    /// values differ from a default record, which has sound off and volume 1.
    /// </summary>
    private static readonly SlideShowSound[] Sounds = [new() { useSound = true, soundVolume = 0.3f }, new() { useSound = true, soundVolume = 0.6f }];

    /// <summary>
    /// Record 0 is switched on as a marker. After a change of the list the tests expect a default
    /// record in its place, so old sound settings are not carried over.
    /// </summary>
    private static ImageDataContainer Three()
    {
        var data = new ImageDataContainer();
        data.AddImages(Old);
        data.imagesSound[0].useSound = true;
        return data;
    }

    private static string Names(ImageDataContainer d) => string.Join(",", d.Images.Select(t => t.Name));

    // Which images result, and which sound records are the given ones (the rest must be default records).
    [Theory]
    [InlineData("append", 0, "old0,old1,old2,new0,new1", "")]
    [InlineData("append with sounds", 0, "old0,old1,old2,new0,new1", "3,4")]
    [InlineData("replace", 0, "new0,new1", "")]
    [InlineData("replace with sounds", 0, "new0,new1", "0,1")]
    [InlineData("insert", 1, "old0,new0,new1,old1,old2", "")]
    [InlineData("insert", 10, "old0,old1,old2,new0,new1", "")]
    [InlineData("insert", -1, "new0,new1,old0,old1,old2", "")]
    [InlineData("insert with sounds", 1, "old0,new0,new1,old1,old2", "1,2")]
    [InlineData("insert with sounds", 10, "old0,old1,old2,new0,new1", "3,4")]
    [InlineData("remove", 5, "old0,old1", "")]
    [InlineData("remove", -3, "old1,old2", "")]
    [InlineData("remove", 1, "old0,old2", "")]
    public void Changing_the_image_list_keeps_one_sound_record_per_image(string operation, int at, string images, string givenSounds)
    {
        var data = Three();
        // Positions outside the list are clamped. Inserting at 10 appends and at -1 goes to the
        // front; removing at 5 takes the last image and at -3 the first.
        switch (operation)
        {
            case "append": data.AddImages(New, bReplace: false); break;
            case "append with sounds": data.AddImages(New, Sounds, bReplace: false); break;
            case "replace": data.AddImages(New, bReplace: true); break;
            case "replace with sounds": data.AddImages(New, Sounds, bReplace: true); break;
            case "insert": data.AddImages(New, at); break;
            case "insert with sounds": data.AddImages(New, Sounds, at); break;
            case "remove": data.RemoveImage(at); break;
        }
        Assert.Equal(images, Names(data));
        Assert.Equal(data.GetImagesAmount, data.GetImagesSound.Length);
        // The listed positions follow the order of Sounds: for "3,4", record 3 must be Sounds[0]
        // and record 4 must be Sounds[1].
        var given = givenSounds.Length == 0 ? [] : givenSounds.Split(',').Select(int.Parse).ToArray();
        for (int i = 0; i < data.imagesSound.Length; i++)
        {
            var s = data.imagesSound[i];
            int k = Array.IndexOf(given, i);
            if (k >= 0) Assert.Same(Sounds[k], s);
            else Assert.Equal((false, 1f, true), (s.useSound, s.soundVolume, s.loop));
        }
    }

    [Fact]
    public void The_last_image_is_never_removed()
    {
        var data = new ImageDataContainer();
        data.AddImages(ReelRig.Images(1));
        // Index 0 is valid here, so it is the count of one that makes the call do nothing.
        data.RemoveImage(0);
        Assert.Equal(1, data.GetImagesAmount);
    }

    [Fact]
    public void Sound_lists_of_another_length_still_give_one_record_per_image()
    {
        var data = Three();
        // One sound for two images: the first record is the given one, and the second must be
        // filled in rather than left null.
        data.AddImages(New, [Sounds[0]], bReplace: true);
        Assert.Equal(2, data.imagesSound.Length);
        Assert.Same(Sounds[0], data.imagesSound[0]);
        // Four sounds for two inserted images: the surplus is dropped, leaving 2 + 2 = 4 records.
        data.AddImages(New, [.. Sounds, .. Sounds], 1);
        Assert.Equal(4, data.imagesSound.Length);
        Assert.All(data.imagesSound, Assert.NotNull);
    }

    /// <summary>
    /// Brings a four-image reel to rest on the given image, at 90 degrees per image. Position and
    /// parking target are set together, otherwise parking would pull the strip away again. The
    /// steps let the drawing pass work out the current image, which is why the slide is shown.
    /// </summary>
    private static ReelRig OnImage(int image)
    {
        var rig = new ReelRig(4, r => { r.useImageParking = true; r.showSlide = true; });
        rig.Reel.deltaYaw = rig.Reel.parkingDeltaYaw = image * 90f;
        rig.Step(3);
        Assert.Equal(image, rig.Reel.GetCurrentImageCounter());
        return rig;
    }

    [Fact]
    public void Adding_images_restarts_the_slide_show_on_the_same_image_index()
    {
        var rig = OnImage(2);
        // Six images take 60 degrees each, so index 2 now stands at 120. The index is kept, not
        // the picture: with two images inserted in front, index 2 holds the former image 0.
        rig.Reel.AddImage(ReelRig.Images(2, "extra"), 0);
        Assert.Equal(6, rig.Reel.imagesCount);
        Assert.Equal(60f, rig.Reel.partCircleAngle);
        Assert.Equal((120f, 120f, 120f), (rig.Reel.deltaYaw, rig.Reel.parkingDeltaYaw, rig.Reel.clickDeltaYaw));
        rig.Step(3);
        Assert.Equal(2, rig.Reel.GetCurrentImageCounter());
        Assert.Equal("image0.png", rig.Reel.ImageData.GetImage(2)!.Path);
    }

    [Fact]
    public void Removing_an_image_restarts_one_image_back_and_before_image_0_wraps_to_the_last()
    {
        var rig = OnImage(0);
        // Three images take 120 degrees each. One back from image 0 would be -1, which wraps to
        // image 2 at 2 × 120 = 240.
        rig.Reel.RemoveImage(3);
        Assert.Equal(120f, rig.Reel.partCircleAngle);
        Assert.Equal(240f, rig.Reel.deltaYaw);
        Assert.Equal(240f, rig.Reel.parkingDeltaYaw);
        // Enough frames for parking to drag the strip elsewhere if the target and the position
        // disagreed.
        rig.Step(60);
        Assert.Equal(240f, rig.Reel.deltaYaw, 0.01f);
        Assert.Equal(2, rig.Reel.GetCurrentImageCounter());
    }

    [Fact]
    public void Loading_new_content_does_not_restart()
    {
        var rig = OnImage(1);
        rig.Reel.LoadImageContent(ReelRig.Images(6, "other"));
        // The running strip keeps the count and angle it was started with, although the container
        // already holds six images.
        Assert.Equal(4, rig.Reel.imagesCount);
        Assert.Equal(6, rig.Reel.ImageData.GetImagesAmount);
        Assert.Equal(90f, rig.Reel.deltaYaw);
    }

    [Fact]
    public void A_restart_with_sounds_per_image_switches_every_record_on_again()
    {
        var rig = new ReelRig(3, r => r.useSoundForEachImage = true);
        Assert.All(rig.Reel.ImageData.GetImagesSound, s => Assert.True(s.useSound));
        // Changing the list yields default records with sound off, so it is the restart that has
        // to switch them on again, the old ones as well as the new one.
        rig.Reel.AddImage(ReelRig.Images(1, "late"), bReplace: false);
        Assert.All(rig.Reel.ImageData.GetImagesSound, s => Assert.True(s.useSound));
    }
}
