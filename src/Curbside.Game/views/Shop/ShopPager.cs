using System.Globalization;
using Curbside.Engine;

namespace Curbside;

/// <summary>
/// Lets the player reach every page of the shop: the page arrows move one page along, a
/// horizontal drag on the pages does the same (the scroll view snaps to pages), and a label
/// shows which page is up. An arrow hides at its end.
/// </summary>
public sealed class ShopPager : Behaviour
{
    /// <summary>The paging view over the shop's pages.</summary>
    public ScrollView? m_Pages;

    /// <summary>The arrow to the previous page.</summary>
    public SceneObject? m_Left;

    /// <summary>The arrow to the next page.</summary>
    public SceneObject? m_Right;

    /// <summary>"page / pages".</summary>
    public Text? m_PageText;

    private int _shownPage = -1;
    private int _shownCount = -1;

    /// <summary>The page now showing (from 0).</summary>
    public int Page => m_Pages?.ChildIndex ?? 0;

    public int PageCount => m_Pages?.ChildCount ?? 0;

    /// <summary>The left arrow: one page back.</summary>
    public void OnClickLeft() => Turn(-1);

    /// <summary>The right arrow: one page on.</summary>
    public void OnClickRight() => Turn(+1);

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var page = Page;
        var count = PageCount;
        m_Left?.SetActive(page > 0);
        m_Right?.SetActive(page < count - 1);
        if (page == _shownPage && count == _shownCount) return;
        (_shownPage, _shownCount) = (page, count);
        if (m_PageText != null) m_PageText.Value = count <= 1 ? "" : (page + 1).ToString(CultureInfo.InvariantCulture) + " / " + count.ToString(CultureInfo.InvariantCulture);
    }

    private void Turn(int by)
    {
        GameSceneMgr.Instance?.PlayMusic(GameSceneUIPanel.ButtonSound);
        m_Pages?.ScrollToChild(Page + by);
    }
}
