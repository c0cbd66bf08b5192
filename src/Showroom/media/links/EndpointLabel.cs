using Engine;

namespace Showroom.Media;

/// <summary>Writes one of the app's endpoints, as people read it, into the text on its object.</summary>
public sealed class EndpointLabel : Behaviour
{
    /// <summary>The endpoint's name in <see cref="Endpoints"/> ("MobileNumber", "InfoEmail", ...).</summary>
    public string endpoint = "";

    protected override void Awake()
    {
        if (Endpoints.Readable(endpoint) is { } text) Get<Text>()!.text = text;
        else Log.Warning($"'{Owner.Path}': no endpoint named '{endpoint}'");
    }
}
