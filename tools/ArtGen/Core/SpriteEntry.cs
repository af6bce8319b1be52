namespace ArtGen.Core;

/// <summary>One written sprite: its name, size, what it shows and its sidecar values.</summary>
internal sealed record SpriteEntry(string Name, int Width, int Height, string Group, string Description, int[]? Border, float PivotX, float PivotY);
