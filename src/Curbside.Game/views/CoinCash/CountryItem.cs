using Curbside.Engine;
using VelqorSDK;

namespace Curbside;

/// <summary>One entry of the coin cash-out view's country list: a country.csv row with its flag.</summary>
public sealed class CountryItem : Behaviour
{
    /// <summary>The country.csv row.</summary>
    public int m_Id;

    /// <summary>The flag.</summary>
    public Image? m_CSprite;

    /// <summary>The name.</summary>
    public Text? m_CName;

    private Struct_Country? Row => Struct_Country.DatasMap.GetValueOrDefault((uint)m_Id);

    /// <summary>The flag sprite named by the row's path; null when there is none.</summary>
    public static Sprite? LoadFlag(Struct_Country country) =>
        string.IsNullOrEmpty(country.path) ? null
            : ResourcesMgr.Instance != null ? ResourcesMgr.Instance.LoadSprite(country.path) : Resources.Load<Sprite>("Sprite/" + country.path);

    /// <summary>Shows the row's name and flag.</summary>
    public void Init()
    {
        if (Row is not { } row) return;
        if (m_CName != null) m_CName.Value = row.name ?? "";
        if (m_CSprite != null) m_CSprite.Sprite = LoadFlag(row);
    }

    /// <summary>
    /// Picks this country: it becomes the chosen one, the list closes, and its offers are asked
    /// for. The rows are refreshed at once (with the offers held until the answer comes) and again
    /// when the answer brings the picked country's offers.
    /// </summary>
    public void OnClickSelf()
    {
        var view = UICoinWithDraw.instance;
        if (view == null || Row is not { } row) return;
        view.m_Id = m_Id;
        view.ShowCountry(row);
        view.m_ScView?.SetActive(false);
        var name = row.name ?? "";
        VelqorApp.GetGoldCashOut(new GetGoldCashOutListener(list => OnOffers(list, name)));
        view.InitItem();
    }

    private static void OnOffers(List<CashOutData> list, string country)
    {
        Log.Info("获取金币提现兑换列表-----------------");
        for (var i = 0; i < list.Count; i++)
        {
            var prefix = "m_CashOutList--------------" + NumberText.Of(i);
            Log.Info(prefix + list[i].country);
            Log.Info(prefix + NumberText.Of(list[i].amount));
            Log.Info(prefix + NumberText.Of(list[i].gold));
        }
        var kept = list.Where(offer => offer.country == country).ToList();
        if (LoadingView.instance is { } loading) loading.m_CashOutList = kept;
        // The refresh right after the request ran with the old offers: show the new ones now.
        if (UICoinWithDraw.instance is { IsDestroyed: false } view) view.InitItem();
    }
}
