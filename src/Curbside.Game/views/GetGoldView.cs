using Curbside.Engine;

namespace Curbside;

/// <summary>A component kept for templates that carry it; it does nothing.</summary>
public sealed class GetGoldView : Behaviour
{
}
