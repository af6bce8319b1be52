using System.Globalization;
using Curbside.Engine;

namespace Curbside;

/// <summary>One amount of the withdrawal list: a doll1.csv row with its amount, videos and days.</summary>
public sealed class DolliTEM : Behaviour
{
    /// <summary>The doll1.csv row.</summary>
    public int m_Id;

    /// <summary>The amount.</summary>
    public Text? m_Dolltext;

    /// <summary>The videos the amount requires (optional).</summary>
    public Text? m_AdText;

    /// <summary>The days the amount requires (optional).</summary>
    public Text? m_DayText;

    private Struct_Doll1? Row => Struct_Doll1.DatasMap.GetValueOrDefault((uint)m_Id);

    /// <summary>Shows the row's amount (and its videos and days where the entry has labels for them).</summary>
    public void Init()
    {
        if (Row is not { } row) return;
        if (m_Dolltext != null) m_Dolltext.Value = Plain(row.getcount);
        if (m_AdText != null) m_AdText.Value = Plain(row.adcount) + " videos";
        if (m_DayText != null) m_DayText.Value = Plain(row.daycount) + " days";
    }

    /// <summary>Chooses this amount: the view moves from the list to the chosen-amount sub-view.</summary>
    public void OnClickSelf()
    {
        var view = UIWithdraw.instance;
        if (view == null || Row is not { } row) return;
        view.m_Id = m_Id;
        view.m_Doll2?.SetActive(false);
        view.m_Doll3?.SetActive(true);
        if (view.m_Doll3text != null) view.m_Doll3text.Value = Plain(row.getcount);
        // Videos are not counted yet: the watched count is always 0.
        if (view.m_Doll3ProgressText != null) view.m_Doll3ProgressText.Value = "0/" + Plain(row.adcount);
    }

    private static string Plain(uint value) => value.ToString(CultureInfo.InvariantCulture);
}
