using nkast.Aether.Physics2D.Dynamics;

namespace Curbside.Engine;

/// <summary>The switched-off body of a destroyed copy of a template, with its shapes, kept for the next copy.</summary>
internal readonly record struct KeptBody(Body Body, List<ParkedFixture> Fixtures);
