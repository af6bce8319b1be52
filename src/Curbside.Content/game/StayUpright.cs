using Curbside.Engine;

namespace Curbside.Content.Game;

/// <summary>Keeps a roadside figure or sign standing upright on screen whichever way its road piece is turned.</summary>
public sealed class StayUpright : Behaviour
{
    /// <inheritdoc />
    protected override void Start() => Transform.Rotation = 0;
}
