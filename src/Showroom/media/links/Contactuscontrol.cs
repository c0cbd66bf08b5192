using Engine;

namespace Showroom.Media;

/// <summary>Phone calls and the e-mail to the maker, through the system's handler.</summary>
public sealed class Contactuscontrol : Behaviour
{
    public const string Subject = "Subject";
    public const string Body = "Mail Body";

    public void Mobilecall() => Device.OpenUrl("tel://" + Endpoints.MobileNumber);

    public void Landlinecall() => Device.OpenUrl("tel://" + Endpoints.TollFreeNumber);

    /// <summary>The address is written as it is; subject and body are escaped with spaces as "%20".</summary>
    public void SendEmail() =>
        Device.OpenUrl("mailto:" + Endpoints.InfoEmail + "?subject=" + MyEscapeURL(Subject) + "&body=" + MyEscapeURL(Body));

    /// <summary>The platform's URL escaping, with its "+" for a space written as "%20".</summary>
    public string MyEscapeURL(string url) => Device.EscapeUrl(url).Replace("+", "%20");
}
