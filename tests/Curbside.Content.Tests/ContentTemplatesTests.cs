using Curbside.Engine;

namespace Curbside.Content.Tests;

/// <summary>The one table of templates: paths unique, and each panel template loaded from "UI/" + the class it builds.</summary>
public sealed class ContentTemplatesTests
{
    [Fact]
    public void Each_panel_template_is_loaded_from_the_name_of_the_class_it_builds_and_no_path_is_taken_twice()
    {
        using var game = new WholeGameFixture(organic: false);
        var panels = ContentTemplates.Panels.ToList();
        Assert.NotEmpty(panels);
        foreach (var (path, _) in panels)
        {
            var root = Resources.Load<SceneObject>(path);
            Assert.True(root != null, $"nothing loads from {path}");
            // The canvas is the one UI template without a panel class: it builds the canvas "UICanvas".
            var built = root.GetComponent<BasePanel>()?.GetType().Name ?? (root.GetComponent<Canvas>() != null ? root.Name : "(nothing)");
            Assert.Equal(path, UIMgr.uiPath + built);
        }
        Assert.Equal(ContentTemplates.All.Count, ContentTemplates.All.Select(t => t.Path).Distinct().Count());
        Assert.Equal(ContentTemplates.All.Count, panels.Count + ContentTemplates.LevelPieces.Count());
    }

    [Theory]
    [InlineData("UIWithdrawTemplate", "UI/UIWithdraw")]
    [InlineData("UICanvasTemplate", "UI/UICanvas")]
    public void A_panel_path_is_UI_and_the_template_name_less_Template(string template, string path) =>
        Assert.Equal(path, ContentTemplates.PanelPath(template));

    [Fact]
    public void A_template_name_without_Template_is_refused() =>
        Assert.Throws<ArgumentException>(() => ContentTemplates.PanelPath("UIWithdraw"));
}
