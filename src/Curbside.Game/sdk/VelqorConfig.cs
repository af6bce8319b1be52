namespace VelqorSDK;

/// <summary>
/// SDK configuration for a mediation network addressed by application id and key. Handed to
/// the SDK as JSON: one string member per field, in this order; an unset field is sent as "".
/// Member names are the SDK's wire format as it spells them.
/// </summary>
public sealed class VelqorConfig
{
    /// <summary>Attribution application token.</summary>
    public string adjust_token = "";

    /// <summary>Attribution event token.</summary>
    public string event_adv_token = "";

    /// <summary>Attribution event token.</summary>
    public string event_active_token = "";

    /// <summary>Mediation application id.</summary>
    public string topon_appid = "";

    /// <summary>Mediation application key.</summary>
    public string topon_appkey = "";

    /// <summary>Rewarded-video placement id.</summary>
    public string topon_rewordvideo = "";

    /// <summary>Interstitial placement id.</summary>
    public string topon_interstitial = "";

    /// <summary>Offer-wall SDK key.</summary>
    public string tapjoy_sdkkey = "";

    /// <summary>Offer-wall placement; the constructor leaves it unset.</summary>
    public string tapjoy_offerwall = "";

    /// <summary>Second ad network's application key.</summary>
    public string ironsource_appkey = "";

    /// <summary>Takes every field in order except <see cref="tapjoy_offerwall"/>.</summary>
    public VelqorConfig(string adjust_token, string event_adv_token, string event_active_token, string topon_appid, string topon_appkey,
        string topon_rewordvideo, string topon_interstitial, string tapjoy_sdkkey, string ironsource_appkey)
    {
        this.adjust_token = adjust_token;
        this.event_adv_token = event_adv_token;
        this.event_active_token = event_active_token;
        this.topon_appid = topon_appid;
        this.topon_appkey = topon_appkey;
        this.topon_rewordvideo = topon_rewordvideo;
        this.topon_interstitial = topon_interstitial;
        this.tapjoy_sdkkey = tapjoy_sdkkey;
        this.ironsource_appkey = ironsource_appkey;
    }
}
