using System.Numerics;
using Curbside.Engine;

namespace Curbside.Probes;

/// <summary>
/// One call a <see cref="RecordingGraphicsBackend"/> received. <see cref="Size"/> is the text size
/// of a text, the corner radius of a rounded rectangle, the radius of a circle, sector or ring.
/// </summary>
public sealed record DrawCall(string Kind, string? Name, Rect Source, Rect Dest, Vector2 Origin, float Rotation, Color Color, string? Text = null, Rect? Scissor = null, float Size = 0);
