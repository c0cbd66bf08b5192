using Engine;

namespace Showroom.Media;

/// <summary>Writes the title, caption and length of each of the six films from the film list onto its choice.</summary>
public sealed class VideoChoiceLabels : Behaviour
{
    /// <summary>Per choice, in id order "01" to "06": title, caption and length texts.</summary>
    public Text[] titles = [];
    public Text[] captions = [];
    public Text[] lengths = [];

    protected override void Awake()
    {
        if (World.Assets == null) return;
        var list = FilmList.Read(World.Assets.Root, Log);
        for (int i = 0; i < titles.Length; i++)
        {
            if (list.ById((i + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture)) is not { } film) continue;
            titles[i].text = film.Title;
            if (i < captions.Length) captions[i].text = film.Caption;
            if (i < lengths.Length) lengths[i].text = film.Length;
        }
    }
}
