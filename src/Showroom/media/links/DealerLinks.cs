using Engine;

namespace Showroom.Media;

/// <summary>
/// One dealer's address, phone and e-mail as links for the system's handler. The dealer's card shows the same
/// values: the texts set here are written when the card wakes.
/// </summary>
public sealed class DealerLinks : Behaviour
{
    /// <summary>Digits only.</summary>
    public string phone = "";
    public string email = "";
    /// <summary>The street address, one line.</summary>
    public string address = "";
    public Text? PhoneLabel;
    public Text? EmailLabel;
    public Text? AddressLabel;

    protected override void Awake()
    {
        if (PhoneLabel != null) PhoneLabel.text = Endpoints.ReadableNumber(phone);
        if (EmailLabel != null) EmailLabel.text = email;
        if (AddressLabel != null) AddressLabel.text = address;
    }

    public void Call() => Device.OpenUrl("tel://" + phone);

    public void Write() => Device.OpenUrl("mailto:" + email);

    /// <summary>The address on the map service's search page.</summary>
    public void Locate() => Device.OpenUrl(Endpoints.MapSearch + Device.EscapeUrl(address));
}
