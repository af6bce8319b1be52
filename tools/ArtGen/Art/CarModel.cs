using ArtGen.Core;

namespace ArtGen.Art;

/// <summary>One car to draw: sprite name, shape, main and accent colour, and a line for the sprite list.</summary>
internal sealed record CarModel(string Name, CarStyle Style, Rgba Body, Rgba Accent, string Description, bool Muted = false);
