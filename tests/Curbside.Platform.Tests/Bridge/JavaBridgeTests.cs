/*
 * Checks both directions of the Java bridge: static calls from C# into a registered class, and
 * callbacks from that class into a proxy. The constructor registers an EchoClass under a made-up
 * Java name, and the calls find it by that name. Its methods hand their argument to the TestProxy
 * passed last, whose recorded lines show what arrived. Calls that cannot be resolved, or that fail
 * inside the class, must surface as JavaBridgeException.
 */
namespace Curbside.Platform.Tests;

public sealed class JavaBridgeTests : IDisposable
{
    private const string Echo = "com.example.Echo";

    public JavaBridgeTests() => JavaBridge.RegisterClass(Echo, new EchoClass());

    /// <summary>
    /// The registration outlives the test instance, so it is taken back after each test.
    /// </summary>
    public void Dispose() => JavaBridge.UnregisterClass(Echo);

    public static TheoryData<string, object?[], string> Passed() => new()
    {
        { "Text", ["路边 text"], "onResult(路边 text)" },
        { "Number", [-42], "onCredited(-42)" },
        { "Real", [0.5], "onReward(0.5)" },
        { "Longs", [new long[] { 100, 20, 100, 30 }], "onResult(100,20,100,30)" },
    };

    [Theory]
    [MemberData(nameof(Passed))]
    public void Each_argument_kind_reaches_the_class_and_its_answer_reaches_the_proxy(string method, object?[] args, string answer)
    {
        var proxy = new TestProxy("com.example.Echo$Listener");

        // The proxy is appended as the last argument, because the echo methods take the value
        // first and the receiver second.
        JavaBridge.CallStatic(Echo, method, [.. args, proxy]);

        Assert.Equal([answer], proxy.Calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_boolean_result_comes_back(bool value) => Assert.Equal(value, JavaBridge.CallStatic<bool>(Echo, "Flag", value));

    /// <summary>
    /// Method names are case-sensitive, and argument kinds must match without widening: the int 1
    /// does not reach Real(double). A float or a single long is refused before any lookup result
    /// matters, although double and long[] do cross.
    /// </summary>
    public static TheoryData<string, string, object?[], string> Refused() => new()
    {
        { "com.example.Missing", "Text", ["a", new TestProxy("x")], "class com.example.Missing not found" },
        { Echo, "text", ["a", new TestProxy("x")], "no method text(String, x)" },
        { Echo, "Text", ["a"], "no method Text(String)" },
        { Echo, "Real", [1, new TestProxy("x")], "no method Real(int, x)" },
        { Echo, "Real", [1.5f, new TestProxy("x")], "cannot cross the Java bridge" },
        { Echo, "Number", [7L, new TestProxy("x")], "cannot cross the Java bridge" },
        { Echo, "Fail", [], "went wrong in Java" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_call_that_resolves_to_nothing_or_fails_raises_the_bridge_error(string className, string method, object?[] args, string message)
    {
        var error = Assert.Throws<JavaBridgeException>(() => JavaBridge.CallStatic(className, method, args));

        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void A_result_of_another_type_raises_the_bridge_error()
    {
        // Flag answers with a bool, which is not converted to the int asked for; Fail throws
        // before there is a result.
        Assert.Throws<JavaBridgeException>(() => JavaBridge.CallStatic<int>(Echo, "Flag", true));
        Assert.Throws<JavaBridgeException>(() => JavaBridge.CallStatic<bool>(Echo, "Fail"));
    }

    [Fact]
    public void A_proxy_dispatches_by_name_and_argument_kinds()
    {
        var proxy = new TestProxy(VelqorSdkSettings.InitListener);

        // Three overloads share the name onResult, so the number and types of the arguments must
        // pick the right one: four arguments, one string, or one bool.
        proxy.Invoke("onResult", "id", true, "Organic", "");
        proxy.Invoke("onResult", "[]");
        proxy.Invoke("onResult", false);
        proxy.Invoke("onReward");

        Assert.Equal(["onResult(id, True, Organic, )", "onResult([])", "onResult(False)", "onReward()"], proxy.Calls);
    }

    /// <summary>
    /// One name does not exist on the proxy and the other differs from onResult in case alone;
    /// neither may fall back to a similar method.
    /// </summary>
    [Theory]
    [InlineData("onFinished")]
    [InlineData("onresult")]
    public void A_proxy_without_the_called_method_raises_the_bridge_error(string method)
    {
        var proxy = new TestProxy(VelqorSdkSettings.InitListener);

        var error = Assert.Throws<JavaBridgeException>(() => proxy.Invoke(method, "x"));

        Assert.Contains(VelqorSdkSettings.InitListener, error.Message);
        Assert.Empty(proxy.Calls);
    }

    [Fact]
    public void An_error_inside_a_proxy_callback_reaches_the_caller_unchanged()
    {
        // Assert.Throws wants the exact type, so a FormatException wrapped by reflection or turned
        // into a bridge error would fail here. Failures in the called class, by contrast, do
        // become bridge errors.
        var error = Assert.Throws<FormatException>(() => new ThrowingProxy().Invoke("onResult", "{}"));

        Assert.Contains("{}", error.Message);
    }
}
