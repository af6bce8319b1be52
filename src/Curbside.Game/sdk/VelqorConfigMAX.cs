namespace VelqorSDK;

/// <summary>
/// SDK configuration for a mediation network addressed by one key. Sent as JSON with one string
/// member per field, in this order; an unset field is sent as "".
/// </summary>
public sealed class VelqorConfigMAX
{
    /// <summary>Attribution application token.</summary>
    public string adjust_token = "";

    /// <summary>Attribution event token.</summary>
    public string event_adv_token = "";

    /// <summary>Attribution event token.</summary>
    public string event_active_token = "";

    /// <summary>Mediation key.</summary>
    public string appkey = "";

    /// <summary>Rewarded-video ad unit.</summary>
    public string rewordvideo = "";

    /// <summary>Interstitial ad unit.</summary>
    public string interstitial = "";

    /// <summary>Offer-wall SDK key.</summary>
    public string tapjoy_sdkkey = "";

    /// <summary>Offer-wall placement; the constructor leaves it unset.</summary>
    public string tapjoy_offerwall = "";

    /// <summary>Second ad network's application key.</summary>
    public string ironsource_appkey = "";

    /// <summary>Takes every field in order except <see cref="tapjoy_offerwall"/>.</summary>
    public VelqorConfigMAX(string adjust_token, string event_adv_token, string event_active_token, string appkey, string rewordvideo,
        string interstitial, string tapjoy_sdkkey, string ironsource_appkey)
    {
        this.adjust_token = adjust_token;
        this.event_adv_token = event_adv_token;
        this.event_active_token = event_active_token;
        this.appkey = appkey;
        this.rewordvideo = rewordvideo;
        this.interstitial = interstitial;
        this.tapjoy_sdkkey = tapjoy_sdkkey;
        this.ironsource_appkey = ironsource_appkey;
    }
}
