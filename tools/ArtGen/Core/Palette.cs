/*
 * Fixed colours that drawing code reads as shared static values, so changing one recolours
 * whatever uses it. Rgba.Hex turns each pair of hex digits into a component from 0 to 1 with alpha
 * 1, so 5DBB63 gives about 0.365, 0.733, 0.388. Text that is not valid hex throws when the class
 * is first initialised.
 */
namespace ArtGen.Core;

/// <summary>The game's colours (see the look notes); everything is drawn from these and shades of them.</summary>
internal static class Palette
{
    public static readonly Rgba Grass = Rgba.Hex("5DBB63");
    public static readonly Rgba Verge = Rgba.Hex("8FD694");
    public static readonly Rgba Asphalt = Rgba.Hex("4A4E57");
    public static readonly Rgba Paint = Rgba.Hex("F4F1DE");
    public static readonly Rgba Kerb = Rgba.Hex("E07A5F");
    public static readonly Rgba Panel = Rgba.Hex("FFF8EC");
    public static readonly Rgba PanelLine = Rgba.Hex("E0C9A6");
    public static readonly Rgba Primary = Rgba.Hex("FFB703");
    public static readonly Rgba Secondary = Rgba.Hex("8ECAE6");
    public static readonly Rgba Danger = Rgba.Hex("E63946");
    public static readonly Rgba Gold = Rgba.Hex("FFC300");
    public static readonly Rgba Dollar = Rgba.Hex("2A9D8F");
    public static readonly Rgba Text = Rgba.Hex("3D2C1E");
    public static readonly Rgba White = Rgba.Hex("FFFFFF");
    public static readonly Rgba Glass = Rgba.Hex("33415C");
    public static readonly Rgba Tyre = Rgba.Hex("26282E");
    public static readonly Rgba Lavender = Rgba.Hex("9D79D6");
    public static readonly Rgba Orange = Rgba.Hex("F4A261");
    /// <summary>
    /// Built from components because it needs alpha 0.3; Canvas.Shadow holds its own copy of these
    /// numbers, so a change here does not reach it.
    /// </summary>
    public static readonly Rgba Shadow = new(0.05f, 0.04f, 0.03f, 0.3f);
}
