using ArtGen.Core;

namespace ArtGen.Art;

/// <summary>One passenger: number, display name (for the tables' texts) and colours.</summary>
internal sealed record PersonLook(int Id, string Name, Rgba Shirt, Rgba Pants, Rgba Skin, Rgba Hair, HairStyle Style);
