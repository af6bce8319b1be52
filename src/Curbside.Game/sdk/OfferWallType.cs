namespace VelqorSDK;

/// <summary>Which offer wall to use; sent to the SDK as its number.</summary>
public enum OfferWallType
{
    /// <summary>The second ad network's offer wall.</summary>
    Ironsource = 0,

    /// <summary>The offer-wall network's own wall.</summary>
    Tapjoy = 1,
}
