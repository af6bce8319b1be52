using Curbside.Engine;

namespace Curbside;

/// <summary>
/// Placed in a loading scene: on its first frame it switches to the scene
/// <see cref="GameManager.nextSceneId"/> and lets it activate on the first progress report,
/// unless a level template is being loaded by path.
/// </summary>
public sealed class LoadScene : Behaviour
{
    /// <summary>Listens to the progress event and starts the background load.</summary>
    protected override void Start()
    {
        // Belongs to no scene object: it stays for the rest of the run.
        EventCenter.Instance.AddEventListener<LoadOperation>(GameEvents.LoadProgress, operation =>
        {
            if (string.IsNullOrEmpty(GameManager.levelPathTemp) || !GameManager.isGoingToLevel)
                operation.AllowActivation = true;
        });
        SceneMgr.Instance.LoadSceneAsync(GameManager.nextSceneId, () => { });
    }
}
