namespace Curbside.Platform.Tests.Probes;

/// <summary>A proxy whose callback fails, as the game's list parser fails on a bad offer list.</summary>
public sealed class ThrowingProxy() : JavaProxy(VelqorSdkSettings.GoldCashOutListener)
{
    public void onResult(string result) => throw new FormatException("not a JSON array: " + result);
}
