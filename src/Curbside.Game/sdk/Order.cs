namespace VelqorSDK;

/// <summary>A payment order handed to the SDK as JSON; members in field order, all strings.</summary>
public sealed class Order
{
    /// <summary>The product being bought.</summary>
    public string productId = "";

    /// <summary>The game's own order number (<see cref="VelqorApp.GenerateOrderNo"/>).</summary>
    public string devOrderCode = "";

    /// <summary>Server name.</summary>
    public string serverName = "";

    /// <summary>User.</summary>
    public string user = "";

    /// <summary>Free-form developer parameters.</summary>
    public string devParams = "";

    /// <summary>An order with every field empty.</summary>
    public Order()
    {
    }

    /// <summary>An order with the five values in field order.</summary>
    public Order(string productId, string devOrderCode, string serverName, string user, string devParams)
    {
        this.productId = productId;
        this.devOrderCode = devOrderCode;
        this.serverName = serverName;
        this.user = user;
        this.devParams = devParams;
    }
}
