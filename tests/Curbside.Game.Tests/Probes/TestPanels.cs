using Curbside.Engine;
using EngineResources = Curbside.Engine.Resources;

namespace Curbside.Game.Tests.Probes;

/// <summary>Probe panels (nested so the file holds one type; the cache key is the simple class name) and their templates.</summary>
public static class TestPanels
{
    /// <summary>A panel that writes what it sees at each call into <see cref="Calls"/>.</summary>
    public abstract class ProbePanel : BasePanel
    {
        public static readonly List<string> Calls = new();

        public int Inits { get; private set; }

        public int Shows { get; private set; }

        private string Key => GetType().Name;

        private string State =>
            $"parent={Transform.Parent?.Name ?? "none"} active={SceneObject.ActiveSelf} last={IsLast} cached={UIMgr.Instance.panelDic.ContainsKey(Key)}";

        private bool IsLast => Transform.Parent is { } p && p.GetChild(p.ChildCount - 1) == Transform;

        public override void Init()
        {
            Inits++;
            Calls.Add($"{Key}.Init {State}");
        }

        public override void ShowPanel()
        {
            Shows++;
            Calls.Add($"{Key}.ShowPanel {State}");
        }

        public override void HidePanel()
        {
            Calls.Add($"{Key}.HidePanel");
            SceneObject.SetActive(false);
        }
    }

    public sealed class AlphaPanel : ProbePanel
    {
    }

    public sealed class BetaPanel : ProbePanel
    {
    }

    /// <summary>A panel with a close button: the back key hides it.</summary>
    public sealed class ClosablePanel : ProbePanel
    {
        public override Action? BackAction => HidePanel;
    }

    public sealed class OtherClosablePanel : ProbePanel
    {
        public override Action? BackAction => HidePanel;
    }

    /// <summary>No template is registered for it.</summary>
    public sealed class MissingPanel : ProbePanel
    {
    }

    /// <summary>Its template carries no panel component.</summary>
    public sealed class BarePanel : ProbePanel
    {
    }

    /// <summary>Registers the canvas (as the content builds it) and the probe panel templates.</summary>
    public static void Register()
    {
        TestCanvas.Register();
        Panel<AlphaPanel>(startsHidden: true);
        Panel<BetaPanel>();
        Panel<ClosablePanel>();
        Panel<OtherClosablePanel>();
        EngineResources.RegisterTemplate("UI/BarePanel", () => SceneObject.CreatePrototype("BarePanel", ui: true));
    }

    private static void Panel<T>(bool startsHidden = false) where T : ProbePanel, new()
    {
        EngineResources.RegisterTemplate("UI/" + typeof(T).Name, () =>
        {
            var root = SceneObject.CreatePrototype(typeof(T).Name, ui: true);
            root.RectTransform!.Stretch(10, 20, 30, 40);
            root.AddComponent<T>();
            _ = new SceneObject("Close", root.Transform, ui: true);
            if (startsHidden) root.SetActive(false);
            return root;
        });
    }
}
