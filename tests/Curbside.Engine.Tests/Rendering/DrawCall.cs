using System.Numerics;

namespace Curbside.Engine.Tests.Rendering;

/// <summary>One call a <see cref="RecordingBackend"/> received.</summary>
public sealed record DrawCall(string Kind, string? Name, Rect Source, Rect Dest, Vector2 Origin, float Rotation, Color Color, string? Text = null, Rect? Scissor = null);
