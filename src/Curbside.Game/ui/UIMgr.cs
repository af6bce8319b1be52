using System.Numerics;
using Curbside.Engine;

namespace Curbside;

/// <summary>
/// Creates, shows, caches and destroys panels on the four layers of one canvas that lives for the
/// whole run. A panel is keyed by its class name and loaded from "UI/" + that name on its first
/// show; later shows reuse the cached instance until the cache is cleared.
/// </summary>
public sealed class UIMgr : SingletonMono<UIMgr>
{
    /// <summary>Folder of the panel templates.</summary>
    public const string uiPath = "UI/";

    /// <summary>Path of the canvas template.</summary>
    public const string CanvasPath = "UI/UICanvas";

    /// <summary>Name of the scene object whose camera the canvas draws with.</summary>
    public const string UICameraName = "UICamera";

    /// <summary>Name of the canvas child that is the bottom layer.</summary>
    public const string BottomLayerName = "BottomLayer";

    /// <summary>Name of the canvas child that is the middle layer.</summary>
    public const string MiddleLayerName = "MiddleLayer";

    /// <summary>Name of the canvas child that is the top layer.</summary>
    public const string TopLayerName = "TopLayer";

    /// <summary>Name of the canvas child that is the system layer.</summary>
    public const string SystemLayerName = "SystemLayer";

    /// <summary>The layer names in drawing order (later over earlier), indexed by <see cref="UILayer"/>.</summary>
    public static readonly IReadOnlyList<string> LayerNames = [BottomLayerName, MiddleLayerName, TopLayerName, SystemLayerName];

    /// <summary>Cached panels: class name to the panel's root object. At most one object per name.</summary>
    public readonly Dictionary<string, SceneObject> panelDic = new();

    /// <summary>The canvas; null until the first show.</summary>
    public SceneObject? UICanvas;

    /// <summary>The bottom layer.</summary>
    public Transform? bot;

    /// <summary>The middle layer.</summary>
    public Transform? mid;

    /// <summary>The top layer.</summary>
    public Transform? top;

    /// <summary>The system layer.</summary>
    public Transform? system;

    // First loads under way: class name to the layers of the shows asked for while loading.
    private readonly Dictionary<string, List<UILayer>> m_Loading = new();

    /// <summary>True while the first load of <paramref name="name"/> is under way.</summary>
    public bool IsLoading(string name) => m_Loading.ContainsKey(name);

    /// <summary>
    /// Shows panel <typeparamref name="T"/> on <paramref name="layer"/>, creating it first if it is not
    /// cached (the first show completes a frame later at the earliest). A show asked for while the
    /// first load is under way is applied to that one instance when it arrives.
    /// </summary>
    public void ShowUI<T>(UILayer layer) where T : BasePanel
    {
        if (!EnsureCanvas()) return;
        BindCamera();
        var name = typeof(T).Name;
        if (TryGetCached(name, out var cached))
        {
            InitShowUI<T>(cached, layer);
            return;
        }
        if (m_Loading.TryGetValue(name, out var waiting))
        {
            waiting.Add(layer);
            return;
        }
        m_Loading.Add(name, new List<UILayer>());
        ResMgr.Instance.LoadAsync<SceneObject>(uiPath + name, instance => OnPanelLoaded<T>(name, instance, layer));
    }

    /// <summary>The <typeparamref name="T"/> component of the cached panel, creating an instance (not placed, not shown) if none is cached.</summary>
    public T? GetUI<T>() where T : BasePanel
    {
        var name = typeof(T).Name;
        if (!TryGetCached(name, out var obj))
        {
            var loaded = ResMgr.Instance.Load<SceneObject>(uiPath + name);
            if (loaded == null)
            {
                Log.Error($"panel template {uiPath + name} is missing");
                return null;
            }
            obj = loaded;
            panelDic[name] = obj;
        }
        var panel = obj.GetComponent<T>();
        if (panel == null) Log.Error("获取组件失败！");
        return panel;
    }

    /// <summary>Calls <see cref="BasePanel.HidePanel"/> of the cached panel <typeparamref name="T"/>; it stays cached.</summary>
    public void HideUI<T>() where T : BasePanel => HideUI(typeof(T).Name);

    /// <summary>Calls <see cref="BasePanel.HidePanel"/> of the cached panel <paramref name="name"/>; a name that is not cached does nothing.</summary>
    public void HideUI(string name)
    {
        if (TryGetCached(name, out var obj)) obj.GetComponent<BasePanel>()?.HidePanel();
    }

    /// <summary>Deactivates every cached panel without calling its <see cref="BasePanel.HidePanel"/>.</summary>
    public void HideAllUI()
    {
        foreach (var obj in panelDic.Values.ToArray())
        {
            if (!obj.IsDestroyed) obj.SetActive(false);
        }
    }

    /// <summary>Destroys the cached panel <typeparamref name="T"/> and forgets it.</summary>
    public void RemoveSpecifiedUI<T>() where T : BasePanel => RemoveSpecifiedUI(typeof(T).Name);

    /// <summary>Destroys the cached panel <paramref name="name"/> and forgets it; a name that is not cached does nothing.</summary>
    public void RemoveSpecifiedUI(string name)
    {
        if (!panelDic.Remove(name, out var obj)) return;
        SceneObject.Destroy(obj);
        Resources.UnloadUnused();
    }

    /// <summary>Destroys every cached panel and empties the cache; the canvas stays, and loads under way still register when they arrive.</summary>
    public void ClearCashe()
    {
        foreach (var obj in panelDic.Values.ToArray()) SceneObject.Destroy(obj);
        panelDic.Clear();
        Resources.UnloadUnused();
    }

    private void OnPanelLoaded<T>(string name, SceneObject? instance, UILayer layer) where T : BasePanel
    {
        m_Loading.Remove(name, out var later);
        if (instance == null)
        {
            Log.Error($"panel template {uiPath + name} is missing");
            return;
        }
        var panel = instance.GetComponent<T>();
        if (panel == null)
        {
            Log.Error($"panel template {uiPath + name} has no {name} component");
            SceneObject.Destroy(instance);
            return;
        }
        if (TryGetCached(name, out var existing))
        {
            // GetUI made one while this load was under way: keep that one, never two.
            SceneObject.DestroyImmediate(instance);
            InitShowUI<T>(existing, layer);
        }
        else
        {
            try
            {
                panel.Init();
                InitShowUI<T>(instance, layer);
            }
            finally
            {
                panelDic[name] = instance;
            }
            existing = instance;
        }
        foreach (var again in later ?? new List<UILayer>())
        {
            if (!existing.IsDestroyed) InitShowUI<T>(existing, again);
        }
    }

    private void InitShowUI<T>(SceneObject panel, UILayer layer) where T : BasePanel
    {
        var parent = layer switch
        {
            UILayer.Bottom => bot,
            UILayer.Middle => mid,
            UILayer.Top => top,
            UILayer.System => system,
            _ => null,
        };
        if (parent != null) panel.Transform.SetParent(parent, false);
        panel.Transform.LocalPosition = Vector3.Zero;
        panel.Transform.LocalScale = Vector3.One;
        if (panel.RectTransform is { } rect)
        {
            rect.OffsetMax = Vector2.Zero;
            rect.OffsetMin = Vector2.Zero;
        }
        panel.Transform.SetAsLastSibling();
        // Every panel is a focus scope: Tab and the arrows stay inside the topmost one, and one with
        // buttons over the home display keeps the tap keys from starting the car under it.
        if (panel.GetComponent<FocusScope>() == null) panel.AddComponent<FocusScope>();
        panel.SetActive(true);
        // The keyboard's ring leaves the button under the new panel (and comes back to it after).
        EventSystem.SuspendFocus();
        var component = panel.GetComponent<T>();
        component?.ShowPanel();
        // Esc closes the panel shown last among those with a close action, higher layers first;
        // the engine skips it while the panel is hidden and drops it once it is destroyed.
        if (component?.BackAction is { } back) BackButton.Register(back, (int)layer, panel);
    }

    private bool TryGetCached(string name, out SceneObject obj)
    {
        if (panelDic.TryGetValue(name, out obj!))
        {
            if (!obj.IsDestroyed) return true;
            // Destroyed behind the manager's back: forget it, the next show makes a fresh one.
            panelDic.Remove(name);
        }
        return false;
    }

    private bool EnsureCanvas()
    {
        if (UICanvas is { IsDestroyed: false }) return true;
        var canvas = ResMgr.Instance.Load<SceneObject>(CanvasPath);
        if (canvas == null)
        {
            Log.Error($"canvas template {CanvasPath} is missing");
            return false;
        }
        UICanvas = canvas;
        SceneObject.DontDestroyOnLoad(canvas);
        bot = canvas.Transform.Find(BottomLayerName);
        mid = canvas.Transform.Find(MiddleLayerName);
        top = canvas.Transform.Find(TopLayerName);
        system = canvas.Transform.Find(SystemLayerName);
        return true;
    }

    private void BindCamera()
    {
        var cameraObject = SceneObject.Find(UICameraName);
        var canvas = UICanvas!.GetComponent<Canvas>();
        if (canvas != null && cameraObject?.GetComponent<Camera>() is { } camera) canvas.WorldCamera = camera;
    }
}
