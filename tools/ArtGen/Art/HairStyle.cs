namespace ArtGen.Art;

/// <summary>Hair or headwear of a passenger figure.</summary>
internal enum HairStyle { Short, Long, Bun, Cap, Curly, Pony, Hat, Bald }
