using System.Collections;
using System.Reflection;
using Curbside.Engine;

namespace Curbside.Content.Tests;

/// <summary>
/// Every panel class of the game against its authored template, shown in the running game: the
/// template exists and carries the class, it builds, initialises and shows under the canvas with
/// nothing logged, and everything the panel looks up (children by path, editor-set references,
/// children by order) is there. A template that misses a child shows as a null or a short list.
/// </summary>
public sealed class PanelTemplateTests
{
    /// <summary>References the template leaves empty on purpose: the panel binds nothing to them.</summary>
    // The scratch-off button is bound to nothing; the toast card exists only while one is up.
    private static readonly HashSet<string> LeftEmpty = new() { "GameSceneUIPanel.m_ScratchoffButton", "GameSceneUIPanel.m_ToastCard", "GameSceneUIPanel.m_FareCoinHolder" };

    public static TheoryData<string> PanelNames()
    {
        var data = new TheoryData<string>();
        foreach (var type in PanelTypes()) data.Add(type.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(PanelNames))]
    public void A_panel_template_builds_and_shows_under_the_canvas_with_everything_its_panel_looks_up(string name)
    {
        using var game = new WholeGameFixture(organic: false);
        ShowAndCheck(game, name);
    }

    private static void ShowAndCheck(WholeGameFixture game, string name)
    {
        var type = PanelTypes().Single(t => t.Name == name);

        var template = Resources.Load<SceneObject>(UIMgr.uiPath + name);
        Assert.True(template != null, $"no template is registered under {UIMgr.uiPath + name}");
        Assert.NotNull(template.GetComponent(type));

        Show(type);
        game.Host.RunFor(1f);

        Assert.Empty(game.Problems);
        var shown = UIMgr.Instance.panelDic.GetValueOrDefault(name);
        Assert.True(shown is { ActiveInHierarchy: true }, $"{name} is not shown");
        Assert.Same(UIMgr.Instance.mid, shown.Transform.Parent);
        Assert.Same(UIMgr.Instance.UICanvas, shown.Transform.Root.SceneObject);

        var panel = shown.GetComponent(type)!;
        var missing = References(type)
            .Where(f => !LeftEmpty.Contains($"{name}.{f.Name}") && IsMissing(f.GetValue(panel)))
            .Select(f => f.Name)
            .ToList();
        Assert.True(missing.Count == 0, $"{name} has no {string.Join(", ", missing)} after it was shown");

        // Art comes by name, and a name without a file gives a blank white box; only drawn shapes go without.
        var blank = shown.GetComponentsInChildren<Image>(includeInactive: true)
            .Where(i => i.Sprite == null && i.CornerRadius <= 0)
            .Select(i => PathOf(i.Transform))
            .ToList();
        Assert.True(blank.Count == 0, "images without their art: " + string.Join(", ", blank));
    }

    [Theory]
    [InlineData("SignView", "m_SignButtonList", "m_SignButtonContent", 7)]
    [InlineData("SignView", "m_SignItemImageList", "m_SignItemImageContent", 7)]
    [InlineData("SignView", "m_SignAwardCountList", "m_SignAwardCountContent", 7)]
    [InlineData("SignView", "m_SignMaskList", "m_SignMaskContent", 7)]
    [InlineData("SignView", "m_SignAwardButtonList", "m_SignAwardButtonContent", 4)]
    [InlineData("SignView", "m_LineTimeList", "m_LineTimeContent", 4)]
    [InlineData("SignView", "m_LineAwardList", "m_LineAwardContent", 4)]
    [InlineData("LuckView", "m_LuckImageList", "m_LuckIconContent", 8)]
    [InlineData("LuckView", "m_LuckCountList", "m_LuckNumberContent", 8)]
    [InlineData("LuckView", "m_LuckSelTransformList", "m_SelTransformContent", 8)]
    public void Every_child_of_a_container_a_view_reads_by_order_carries_what_the_view_picks(string name, string list, string container, int slots)
    {
        using var game = new WholeGameFixture(organic: false);
        var type = PanelTypes().Single(t => t.Name == name);
        Show(type);
        game.Host.RunFor(0.5f);

        var panel = UIMgr.Instance.panelDic[name].GetComponent(type)!;
        var items = (IList)type.GetField(list)!.GetValue(panel)!;
        var parent = (Transform)type.GetField(container)!.GetValue(panel)!;
        Assert.Equal(slots, parent.ChildCount);
        Assert.Equal(slots, items.Count);
    }

    [Fact]
    public void Each_coin_cash_out_row_has_the_amount_get_button_and_gold_where_the_view_reads_them()
    {
        using var game = new WholeGameFixture(organic: false);
        Show(typeof(UICoinWithDraw));
        game.Host.RunFor(0.5f);

        var view = UIMgr.Instance.panelDic[nameof(UICoinWithDraw)].GetComponent<UICoinWithDraw>()!;
        // The desktop SDK's three offers for Australia (assets/sdk/desktop-sdk.json).
        var rows = view.m_ItemContent!.Children.ToList();
        Assert.Equal(["$1 10000", "$5 50000", "$10 100000"],
            rows.Select(r => r.GetChild(0).SceneObject.GetComponent<Text>()?.Value + " " + r.GetChild(3).SceneObject.GetComponent<Text>()?.Value));
        Assert.All(rows, r => Assert.NotNull(r.GetChild(1).SceneObject.GetComponent<Button>()));
    }

    private static IEnumerable<Type> PanelTypes() =>
        typeof(BasePanel).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(BasePanel)) && !t.IsAbstract).OrderBy(t => t.Name);

    private static void Show(Type panel) =>
        typeof(UIMgr).GetMethod(nameof(UIMgr.ShowUI))!.MakeGenericMethod(panel).Invoke(UIMgr.Instance, new object[] { UILayer.Middle });

    /// <summary>The panel's own fields that point at scene objects, components or transforms: the editor-set ones and those found by path.</summary>
    private static IEnumerable<FieldInfo> References(Type panel) =>
        panel.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(f => f.FieldType == typeof(SceneObject) || typeof(Component).IsAssignableFrom(f.FieldType));

    private static bool IsMissing(object? value) => value is null || (value is SceneObject o && o.IsDestroyed) || (value is Component c && c.IsDestroyed);

    private static string PathOf(Transform t) => t.Parent == null ? t.Name : PathOf(t.Parent) + "/" + t.Name;
}
