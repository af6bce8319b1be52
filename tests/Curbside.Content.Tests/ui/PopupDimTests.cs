using System.Numerics;
using Curbside.Content.UI;
using Curbside.Engine;
using Curbside.Game.Tests.Probes;

namespace Curbside.Content.Tests.UI;

/// <summary>
/// Every popup card of the panel templates has the dim overlay behind it. A popup card is a panel
/// picture that takes taps and sits on a layer covering the whole screen; the overlay is an earlier
/// sibling on that layer, covering it too, in black at 55 %, and it takes the taps meant for the game.
/// </summary>
public sealed class PopupDimTests : IDisposable
{
    private readonly GameWorld _world = new();

    public PopupDimTests() => ContentSetup.RegisterGame();

    public void Dispose() => _world.Dispose();

    public static TheoryData<string> Panels()
    {
        var data = new TheoryData<string>();
        foreach (var t in typeof(BasePanel).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(BasePanel)) && !t.IsAbstract).OrderBy(t => t.Name))
            data.Add(t.Name);
        return data;
    }

    [Fact]
    public void TheRewardPopupsAndTheCrashCardAreFoundAsPopupCards()
    {
        foreach (var name in new[] { "GetCoinView", "GetDollView", "GameFailPanel", "PassLevelPanel", "GameSceneUIPanel" })
            Assert.True(PopupCards(Template(name)).Any(), $"{name} shows no popup card");
        Assert.Empty(PopupCards(Template("TaskTipPanel")));
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void EveryPopupCardHasTheDimOverlayBehindIt(string panel)
    {
        foreach (var card in PopupCards(Template(panel)))
        {
            var layer = card.Parent!;
            var behind = Enumerable.Range(0, card.GetSiblingIndex()).Select(layer.GetChild);
            var dim = behind.Select(t => t.SceneObject.GetComponent<Image>()).FirstOrDefault(i => i?.Sprite?.Name == "UI_Dim" && FillsParent(i.Transform));
            Assert.True(dim != null, $"{panel}: no dim overlay behind {card.Name}");
            Assert.Equal(PanelKit.DimColor, dim.Color);
            Assert.Equal(Color.FromHex("#000000").WithAlpha(0.55f), dim.Color);
            Assert.True(dim.RaycastTarget, $"{panel}: taps pass the dim overlay behind {card.Name}");
        }
    }

    private static SceneObject Template(string panel) =>
        Resources.Load<SceneObject>(UIMgr.uiPath + panel) ?? throw new InvalidOperationException("no template for " + panel);

    private static IEnumerable<Transform> PopupCards(SceneObject root) =>
        root.GetComponentsInChildren<Image>(includeInactive: true)
            .Where(i => i.Sprite?.Name == "UI_Panel" && i.RaycastTarget)
            .Select(i => i.Transform)
            .Where(t => t.Parent != null && CoversScreen(t.Parent, root.Transform));

    private static bool CoversScreen(Transform t, Transform root) => t == root ? FillsParent(t) : FillsParent(t) && CoversScreen(t.Parent!, root);

    private static bool FillsParent(Transform t) =>
        t.SceneObject.RectTransform is { } r && r.AnchorMin == Vector2.Zero && r.AnchorMax == Vector2.One && r.OffsetMin == Vector2.Zero && r.OffsetMax == Vector2.Zero;
}
