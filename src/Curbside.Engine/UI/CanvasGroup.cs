namespace Curbside.Engine;

/// <summary>Fades and locks a whole UI subtree at once (a panel fading in, a list that must not be clicked yet).</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1;

    /// <summary>Multiplies the alpha of every graphic below (0..1).</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }

    /// <summary>False: no element below takes clicks (they still block the pointer).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False: graphics below are transparent to the pointer.</summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set
        {
            _blocksRaycasts = value;
            UITreeVersion.Changed();
        }
    }

    private bool _blocksRaycasts = true;
}
