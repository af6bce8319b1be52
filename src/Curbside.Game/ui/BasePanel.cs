using Curbside.Engine;

namespace Curbside;

/// <summary>
/// Base of every view and popup: a component on the root of a panel template "UI/" + class name.
/// <see cref="UIMgr"/> calls <see cref="Init"/> once after creating the instance, then
/// <see cref="ShowPanel"/> each time it is shown; <see cref="HidePanel"/> is the panel's own hiding.
/// </summary>
public abstract class BasePanel : Behaviour
{
    /// <summary>Called once, right after the instance is created by a first show: look up children, attach handlers.</summary>
    public virtual void Init()
    {
    }

    /// <summary>Called every time the panel is shown, after it has been placed and activated.</summary>
    public abstract void ShowPanel();

    /// <summary>What hiding means for this panel (most deactivate their own object).</summary>
    public abstract void HidePanel();

    /// <summary>
    /// What the back key (Esc) does while this is the topmost shown panel with a close action;
    /// null (the default) for panels without a close button.
    /// </summary>
    public virtual Action? BackAction => null;
}
