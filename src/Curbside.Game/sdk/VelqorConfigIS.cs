namespace VelqorSDK;

/// <summary>
/// SDK configuration for the ad network addressed by one application key: the variant the game
/// uses. Sent as JSON with one string member per field, in this order; an unset field is sent as "".
/// </summary>
public sealed class VelqorConfigIS
{
    /// <summary>Attribution application token.</summary>
    public string adjust_token = "";

    /// <summary>Attribution event token (advertising).</summary>
    public string event_adv_token = "";

    /// <summary>Attribution event token (activation).</summary>
    public string event_active_token = "";

    /// <summary>Ad network application key.</summary>
    public string appkey = "";

    /// <summary>Offer-wall SDK key.</summary>
    public string tapjoy_sdkkey = "";

    /// <summary>Offer-wall placement; the constructor leaves it unset.</summary>
    public string tapjoy_offerwall = "";

    /// <summary>Takes the fields in order up to <see cref="tapjoy_sdkkey"/>.</summary>
    public VelqorConfigIS(string adjust_token, string event_adv_token, string event_active_token, string appkey, string tapjoy_sdkkey)
    {
        this.adjust_token = adjust_token;
        this.event_adv_token = event_adv_token;
        this.event_active_token = event_active_token;
        this.appkey = appkey;
        this.tapjoy_sdkkey = tapjoy_sdkkey;
    }
}
