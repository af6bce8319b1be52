using Curbside.Engine;

namespace Curbside;

/// <summary>Shows or hides its object, when created, by the state stored under its id holder.</summary>
public sealed class ActivationRecorder : ComponentWithID
{
    /// <summary>Shown (true) or hidden (false) while nothing is stored yet.</summary>
    public bool defaultState;

    /// <summary>Sets the object's active flag to the stored state, or <see cref="defaultState"/>.</summary>
    public void CheckActivation()
    {
        if (ID == null)
        {
            Log.Warning($"ActivationRecorder on '{Name}' has no id holder; left as it is");
            return;
        }
        SceneObject.SetActive(SaveHandler.GetValue(ID, defaultState));
    }

    /// <summary>Restores the stored state when the component is created.</summary>
    protected override void Awake() => CheckActivation();
}
