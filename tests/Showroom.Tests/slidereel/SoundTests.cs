/*
 * Checks which sounds exist and play as the reel changes image, hides and shows again. Image
 * sounds live on child objects named SoundSlide_ plus the index, while the background sound uses a
 * player on the reel's own object. The recording audio device in ReelRig shows what each voice was
 * told.
 */
using Engine;
using Showroom.SlideShows;

namespace Showroom.Tests.SlideShows;

public class SoundTests
{
    private static readonly AudioClip Chime = new("sounds/chime.ogg");
    private static readonly AudioClip Music = new("sounds/music.ogg");

    /// <summary>
    /// The sound records are replaced after the rig's first frame, one per image, and only image 2
    /// has a sound switched on.
    /// </summary>
    private static ReelRig WithImageSounds()
    {
        var rig = new ReelRig(4, r => { r.useImageParking = true; r.showSlide = true; r.useSoundForEachImage = true; });
        var sounds = Enumerable.Range(0, 4).Select(_ => new SlideShowSound()).ToArray();
        sounds[2] = new SlideShowSound { useSound = true, sound = Chime, soundVolume = 0.4f, loop = false };
        rig.Reel.ImageData.imagesSound = sounds;
        return rig;
    }

    /// <summary>
    /// Four images lie 90 degrees apart, so image 2 is at 180. Both angles are set together: with
    /// the old parking angle the reel would be drawn back to the previous image. This holds only
    /// for rigs of four images.
    /// </summary>
    private static void GoTo(ReelRig rig, int image)
    {
        rig.Reel.deltaYaw = rig.Reel.parkingDeltaYaw = image * 90f;
        rig.Step(3);
        Assert.Equal(image, rig.Reel.GetCurrentImageCounter());
    }

    /// <summary>
    /// Destroyed children are left out, so a sound object that is still listed after its removal
    /// does not count.
    /// </summary>
    private static SceneObject[] SoundObjects(ReelRig rig) =>
        rig.Reel.Owner.Children.Where(c => !c.IsDestroyed && c.Name.StartsWith("SoundSlide_", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void An_image_with_a_sound_plays_it_on_an_object_of_its_own_until_the_next_image()
    {
        var rig = WithImageSounds();
        GoTo(rig, 2);
        var sound = Assert.Single(SoundObjects(rig));
        Assert.Equal("SoundSlide_2", sound.Name);
        var voice = Assert.Single(rig.Audio.Playing);
        Assert.Same(Chime, voice.Clip);
        Assert.Equal((0.4f, false), (voice.Volume, voice.Loop));

        GoTo(rig, 3);
        Assert.Empty(SoundObjects(rig));
        Assert.Empty(rig.Audio.Playing);
        // Stopping is not enough: the voice must also be released when its image goes.
        Assert.True(voice.Disposed);
    }

    [Fact]
    public void Hiding_the_slide_show_ends_the_image_sound()
    {
        var rig = WithImageSounds();
        GoTo(rig, 2);
        rig.Reel.ShowSlide = false;
        // The image sound is checked one frame after hiding, whereas the background sound in the
        // next test stops with the assignment itself.
        rig.Step();
        Assert.Empty(SoundObjects(rig));
        Assert.Empty(rig.Audio.Playing);
    }

    [Fact]
    public void The_background_sound_plays_on_the_slide_shows_own_object_while_shown()
    {
        var rig = new ReelRig(3, r =>
        {
            r.backGroundSound = new SlideShowSound { useSound = true, sound = Music, soundVolume = 0.5f, loop = true };
            r.showSlide = true;
        });
        var player = rig.Reel.Owner.Get<AudioPlayer>()!;
        Assert.Same(Music, player.clip);
        Assert.True(player.isPlaying);
        var voice = Assert.Single(rig.Audio.Playing);
        Assert.Equal((0.5f, true), (voice.Volume, voice.Loop));

        rig.Reel.SpawnImageSound(0);   // no sound of its own: nothing else plays
        // Ending the image sound must leave the background player alone, although both belong to
        // the same reel.
        rig.Reel.StopSlideSound();
        rig.Step();
        Assert.True(player.isPlaying);
        Assert.Same(player, rig.Reel.Owner.Get<AudioPlayer>());

        rig.Reel.ShowSlide = false;
        Assert.False(player.isPlaying);
        Assert.Empty(rig.Audio.Playing);
        rig.Reel.ShowSlide = true;
        // Showing again restarts the player that is already there.
        Assert.True(player.isPlaying);
    }

    [Fact]
    public void Without_a_background_sound_no_player_is_added()
    {
        var rig = new ReelRig(3, r => r.showSlide = true);
        Assert.Null(rig.Reel.Owner.Get<AudioPlayer>());
        // Both calls must do nothing when no background sound is set, so the device is never asked
        // for a voice.
        rig.Reel.PlayBackGroundSound();
        rig.Reel.StopBackGroundSound();
        Assert.Empty(rig.Audio.Voices);
    }
}
