namespace Curbside.Platform.Tests.Probes;

/// <summary>A bridge class with one method per argument kind, each handing its argument to a proxy.</summary>
public sealed class EchoClass
{
    public void Text(string value, JavaProxy to) => to.Invoke("onResult", value);

    public void Number(int value, JavaProxy to) => to.Invoke("onCredited", value);

    public void Real(double value, JavaProxy to) => to.Invoke("onReward", value);

    public void Longs(long[] value, JavaProxy to) => to.Invoke("onResult", string.Join(",", value));

    public bool Flag(bool value) => value;

    public void Fail() => throw new InvalidOperationException("went wrong in Java");
}
