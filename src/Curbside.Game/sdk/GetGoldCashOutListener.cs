using Curbside;
using Curbside.Platform;

namespace VelqorSDK;

/// <summary>Receives the SDK's cash-out offers, a bare JSON array of <see cref="CashOutData"/> objects.</summary>
public sealed class GetGoldCashOutListener : JavaProxy
{
    /// <summary>The game's callback with the offers in the SDK's order.</summary>
    public delegate void ResultDelegate(List<CashOutData> list);

    /// <summary>Signature of <see cref="onIosResult"/> for the other platform's native layer.</summary>
    public delegate void delVelqorGoldCashOut(string result);

    /// <summary>The listener constructed last.</summary>
    public static GetGoldCashOutListener? instance;

    /// <summary>Forgets the instance, as a fresh process starts.</summary>
    internal static void ResetStatics() => instance = null;

    /// <summary>Wraps <paramref name="callback"/>; this listener becomes <see cref="instance"/>.</summary>
    public GetGoldCashOutListener(ResultDelegate? callback) : base(VelqorSdkSettings.GoldCashOutListener)
    {
        rd += callback;
        instance = this;
    }

    /// <summary>Called with the parsed offers.</summary>
    public event ResultDelegate? rd;

    /// <summary>
    /// The SDK's callback. The array is wrapped as the "list" member of an object so the record
    /// reader can take it. Text that is not a JSON array of objects throws (the error goes back
    /// to the SDK) and the game's callback is not called.
    /// </summary>
    public void onResult(string result)
    {
        var text = "{ \"list\": " + result + "}";
        var response = SdkJson.FromJson<Response<CashOutData>>(text);
        rd?.Invoke(response.list);
    }

    /// <summary>Entry for the other platform's native layer: forwards to <see cref="instance"/>.</summary>
    public static void onIosResult(string result) => instance?.onResult(result);
}
