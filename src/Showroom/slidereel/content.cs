using Engine;

namespace Showroom.SlideShows;

// Changing the image list: replace, append and insert, with or without the new images' sounds, and removal.
// Every operation leaves exactly one sound record per image; records of images that stay become default ones.
public sealed partial class ImageDataContainer
{
    public void AddImages(Texture[] newImages, bool bReplace = true)
    {
        Images = bReplace ? [.. newImages] : [.. Images, .. newImages];
        imagesSound = DefaultSounds(Images.Length);
    }

    /// <summary>Replace or append; the new images get the given sounds, in order.</summary>
    public void AddImages(Texture[] newImages, SlideShowSound[] newSlideShowSound, bool bReplace = true)
    {
        AddImages(newImages, bReplace);
        if (bReplace)
        {
            // One record per image even when the caller passed a different number of sounds.
            for (int i = 0; i < imagesSound.Length && i < newSlideShowSound.Length; i++) imagesSound[i] = newSlideShowSound[i] ?? new SlideShowSound();
            return;
        }
        CopySounds(newSlideShowSound, Images.Length - newImages.Length, newImages.Length);
    }

    /// <summary>Inserts at <paramref name="indexAt"/>, clamped to the list.</summary>
    public void AddImages(Texture[] newImages, int indexAt)
    {
        int p = Math.Clamp(indexAt, 0, Images.Length);
        Images = [.. Images.AsSpan(0, p), .. newImages, .. Images.AsSpan(p)];
        imagesSound = DefaultSounds(Images.Length);
    }

    public void AddImages(Texture[] newImages, SlideShowSound[] newSlideShowSound, int indexAt)
    {
        int p = Math.Clamp(indexAt, 0, Images.Length);
        AddImages(newImages, indexAt);
        CopySounds(newSlideShowSound, p, newImages.Length);
    }

    /// <summary>Removes one image (the index clamped to the list); the last image is never removed.</summary>
    public void RemoveImage(int index)
    {
        if (Images.Length < 2) return;
        int i = Math.Clamp(index, 0, Images.Length - 1);
        Images = [.. Images.AsSpan(0, i), .. Images.AsSpan(i + 1)];
        imagesSound = DefaultSounds(Images.Length);
    }

    private void CopySounds(SlideShowSound[] sounds, int at, int count)
    {
        for (int k = 0; k < count && k < sounds.Length; k++) imagesSound[at + k] = sounds[k] ?? new SlideShowSound();
    }

    private static SlideShowSound[] DefaultSounds(int count)
    {
        var sounds = new SlideShowSound[count];
        for (int i = 0; i < count; i++) sounds[i] = new SlideShowSound();
        return sounds;
    }
}

// The slide show's content operations restart it, keeping the current image.
public partial class SlideReel
{
    public void AddImage(Texture[] textures, int indexAt)
    {
        imageDataContainer.AddImages(textures, indexAt);
        RestartAt(currentImageCounter);
    }

    public void AddImages(Texture[] textures, SlideShowSound[] slideShowSounds, int indexAt)
    {
        imageDataContainer.AddImages(textures, slideShowSounds, indexAt);
        RestartAt(currentImageCounter);
    }

    public void AddImage(Texture[] textures, bool bReplace)
    {
        imageDataContainer.AddImages(textures, bReplace);
        RestartAt(currentImageCounter);
    }

    public void AddImages(Texture[] textures, SlideShowSound[] slideShowSounds, bool bReplace)
    {
        imageDataContainer.AddImages(textures, slideShowSounds, bReplace);
        RestartAt(currentImageCounter);
    }

    /// <summary>Removes an image and restarts one image back (before image 0 the next step wraps to the last image).</summary>
    public void RemoveImage(int index)
    {
        imageDataContainer.RemoveImage(index);
        RestartAt(currentImageCounter - 1);
    }

    /// <summary>Replaces the images without restarting.</summary>
    public void LoadImageContent(Texture[] newImages) => imageDataContainer.AddImages(newImages, bReplace: true);
}

// Web loading: each address of the list is stored under the data path, named after its last path segment.
public partial class SlideReel
{
    public const string DownloadFailedWarning = "Fail to load images";

    /// <summary>
    /// Downloads every address of the list, in order, blocking until the last one has been tried. A failure, or
    /// a name that is not a plain file name inside the target folder, logs one warning and the loop goes on.
    /// The files are only stored; the slide show does not change.
    /// </summary>
    public void LoadWithWebClient()
    {
        var settings = imageDownloadSettings ??= new DownLoadSettings();
        string folder = Path.Combine(Device.DataPath, settings.folderForWebImages ?? "");
        foreach (var url in settings.urls)
        {
            if (url == null || !WebImageName.TryTarget(folder, url, out string target))
            {
                Log.Warning(DownloadFailedWarning);
                continue;
            }
            var result = World.Downloader.DownloadFile(url, target);
            if (!result.Ok) Log.Warning(DownloadFailedWarning);
        }
    }
}

/// <summary>The file a downloaded address is stored as: its last path segment, refused unless a plain name in the folder.</summary>
public static class WebImageName
{
    /// <summary>The part of the address after its last "/" (the whole address when it has none).</summary>
    public static string LastSegment(string url)
    {
        int slash = url.LastIndexOf('/');
        return slash < 0 ? url : url[(slash + 1)..];
    }

    /// <summary>
    /// The target path of an address inside <paramref name="folder"/>; false when the name is empty, "." or "..",
    /// carries a separator (also percent-encoded), a drive or stream colon or a control character, names a Windows
    /// device, or would resolve outside the folder.
    /// </summary>
    public static bool TryTarget(string folder, string url, out string target)
    {
        target = "";
        string name = LastSegment(url);
        if (!IsPlainName(name) || !IsPlainName(Uri.UnescapeDataString(name))) return false;
        string root = Path.GetFullPath(folder);
        string full = Path.GetFullPath(Path.Combine(root, name));
        string rootWithSeparator = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal) || Path.GetDirectoryName(full) != Path.TrimEndingDirectorySeparator(root))
            return false;
        target = full;
        return true;
    }

    private static bool IsPlainName(string name)
    {
        if (name.Length == 0 || name == "." || name == ".." || name.Trim().Length == 0) return false;
        foreach (char c in name)
            if (c is '/' or '\\' or ':' or '\0' || char.IsControl(c)) return false;
        return name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && !IsDeviceName(name);
    }

    private static readonly string[] DeviceNames = ["CON", "PRN", "AUX", "NUL", "CONIN$", "CONOUT$"];

    /// <summary>Windows opens a device instead of a file for these names, whatever the extension.</summary>
    private static bool IsDeviceName(string name)
    {
        int dot = name.IndexOf('.');
        var stem = (dot < 0 ? name : name[..dot]).TrimEnd(' ');
        foreach (var device in DeviceNames)
            if (stem.Equals(device, StringComparison.OrdinalIgnoreCase)) return true;
        return stem.Length == 4 && (stem.StartsWith("COM", StringComparison.OrdinalIgnoreCase) || stem.StartsWith("LPT", StringComparison.OrdinalIgnoreCase))
            && stem[3] is >= '0' and <= '9';
    }
}

// Sounds: the background sound on the slide show's own object and one sound object per current image.
public partial class SlideReel
{
    public const string ImageSoundObjectPrefix = "SoundSlide_";

    private readonly List<AudioPlayer> _soundScratch = new();

    private void SetUpBackgroundSound()
    {
        var player = Owner.Get<AudioPlayer>() ?? Owner.Add<AudioPlayer>();
        player.Stop();
        player.clip = backGroundSound.GetAudioClip;
        player.volume = backGroundSound.GetVolume;
        player.loop = backGroundSound.GetLoop;
        if (showSlide) player.Play();
    }

    /// <summary>With per-image sounds on: a new current image plays its own sound.</summary>
    private void ImageSoundSliding()
    {
        if (!showSlide || currentImageCounter == oldImageCounter) return;
        oldImageCounter = currentImageCounter;
        SpawnImageSound(currentImageCounter);
    }

    /// <summary>Ends the previous image's sound and plays this image's one on an object of its own.</summary>
    public void SpawnImageSound(int index)
    {
        StopSlideSound();
        var record = imageDataContainer.GetImageSound(index);
        if (record is not { useSound: true }) return;
        var o = World.Create(ImageSoundObjectPrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture), Owner);
        var player = o.Add<AudioPlayer>();
        player.clip = record.GetAudioClip;
        player.loop = record.GetLoop;
        player.volume = record.GetVolume;
        player.Play();
    }

    /// <summary>Destroys every sound object below the slide show; the background player on its own object stays.</summary>
    public void StopSlideSound()
    {
        if (!IsAttached) return;
        _soundScratch.Clear();
        Owner.GetAllInChildren(_soundScratch, includeInactive: false);
        foreach (var player in _soundScratch)
        {
            if (player.Owner == Owner) continue;
            player.Stop();
            player.Owner.Destroy();
        }
        _soundScratch.Clear();
    }

    public void PlayBackGroundSound()
    {
        if (IsAttached) Owner.Get<AudioPlayer>()?.Play();
    }

    public void StopBackGroundSound()
    {
        if (IsAttached) Owner.Get<AudioPlayer>()?.Stop();
    }
}
