namespace Curbside.Platform.Tests.Probes;

/// <summary>
/// A proxy for any of the SDK's callback interfaces, with every callback the SDK may call, each
/// recorded as a line like "onResult(adid, True, Organic, )" (numbers in invariant form).
/// </summary>
public sealed class TestProxy(string javaInterface) : JavaProxy(javaInterface)
{
    public List<string> Calls { get; } = new();

    /// <summary>The arguments of each call, in order.</summary>
    public List<object?[]> Arguments { get; } = new();

    public void onResult(string adid, bool isOrganic, string network, string adgroup) => Add(nameof(onResult), adid, isOrganic, network, adgroup);

    public void onResult(string result) => Add(nameof(onResult), result);

    public void onResult(bool isok) => Add(nameof(onResult), isok);

    public void onReward() => Add(nameof(onReward));

    public void onReward(double revenue) => Add(nameof(onReward), revenue);

    public void onClosed() => Add(nameof(onClosed));

    public void onCredited(int credits) => Add(nameof(onCredited), credits);

    public void onPayed(string orderCode, string productId) => Add(nameof(onPayed), orderCode, productId);

    public void onError(int errorCode, string errorMsg) => Add(nameof(onError), errorCode, errorMsg);

    private void Add(string name, params object?[] args)
    {
        Arguments.Add(args);
        Calls.Add($"{name}({string.Join(", ", args.Select(a => Convert.ToString(a, System.Globalization.CultureInfo.InvariantCulture)))})");
    }
}
