using System.Collections;
using Curbside.Engine;

namespace Curbside;

/// <summary>Switches scenes by build index, at once or in the background with a progress event.</summary>
public sealed class SceneMgr : Singleton<SceneMgr>
{
    /// <summary>Loads the scene <paramref name="sceneIndex"/> in place of the current one, then calls <paramref name="callback"/>.</summary>
    public void LoadScene(int sceneIndex, Action callback)
    {
        Scenes.Load(sceneIndex);
        callback();
    }

    /// <summary>
    /// Starts loading the scene in the background on <see cref="MonoMgr"/> and returns at once.
    /// The new scene waits until a listener of the progress event allows its activation.
    /// </summary>
    public void LoadSceneAsync(int sceneIndex, Action callback) =>
        MonoMgr.Instance.StartRoutine(ReallyLoadSceneAsync(sceneIndex, callback));

    private static IEnumerator ReallyLoadSceneAsync(int sceneIndex, Action callback)
    {
        var operation = Scenes.LoadAsync(sceneIndex);
        operation.AllowActivation = false;
        while (!operation.IsDone)
        {
            EventCenter.Instance.EventTrigger(GameEvents.LoadProgress, operation);
            yield return null;
        }
        callback();
    }
}
