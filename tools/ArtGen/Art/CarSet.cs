/*
 * Lists the car models as data and renders each into its own sprite. WriteAll goes through Shop
 * and then Traffic, has CarPainter draw each model on a fresh canvas, and hands the result to the
 * SpriteBook with the model's name and description. A model's position in Shop serves as its id,
 * so new entries belong at the end and existing ones must keep their place; AppIconPainter also
 * takes its taxi from position 0. Name is more than a label, since CarPainter picks the stripes of
 * Car_19 by it.
 */
using ArtGen.Core;

namespace ArtGen.Art;

/// <summary>The shop cars and the traffic cars.</summary>
internal static class CarSet
{
    /// <summary>Shop cars by id (the shop table's row number is the id).</summary>
    public static readonly CarModel[] Shop =
    [
        new("Car_0", CarStyle.Taxi, Rgba.Hex("FFC300"), Palette.Text, "yellow taxi with roof sign and chequered sides (the free starter car)"),
        new("Car_1", CarStyle.Hatch, Rgba.Hex("E63946"), Rgba.Hex("FFFFFF"), "red hatchback with a white roof"),
        new("Car_2", CarStyle.Sedan, Rgba.Hex("4EA8DE"), Palette.White, "sky-blue sedan"),
        new("Car_3", CarStyle.Pickup, Rgba.Hex("2A9D8F"), Palette.White, "teal pickup with an open ribbed bed"),
        new("Car_4", CarStyle.Van, Rgba.Hex("F7F3E8"), Rgba.Hex("F4A261"), "cream delivery van with an orange parcel on the roof"),
        new("Car_5", CarStyle.Beetle, Rgba.Hex("F28482"), Palette.White, "pink round bubble car with round lamps"),
        new("Car_6", CarStyle.Police, Rgba.Hex("FFFFFF"), Rgba.Hex("1D3557"), "police car: navy bonnet and boot, red/blue light bar"),
        new("Car_7", CarStyle.Sports, Rgba.Hex("F77F00"), Palette.White, "orange sports car, twin white stripes, rear spoiler"),
        new("Car_8", CarStyle.Jeep, Rgba.Hex("90BE6D"), Palette.White, "green off-roader with roof bars and a spare wheel"),
        new("Car_9", CarStyle.Convertible, Rgba.Hex("4CC9F0"), Palette.White, "turquoise convertible, open top with four seats"),
        new("Car_10", CarStyle.Ambulance, Rgba.Hex("FFFFFF"), Palette.Danger, "ambulance: white van, red cross and side stripes"),
        new("Car_11", CarStyle.IceCream, Rgba.Hex("F7C6D0"), Rgba.Hex("B8E0D2"), "pastel ice-cream van with a cone on the roof"),
        new("Car_12", CarStyle.Limo, Rgba.Hex("5E548E"), Palette.White, "long purple limousine with a sunroof"),
        new("Car_13", CarStyle.Race, Rgba.Hex("F4F4F4"), Rgba.Hex("3A86FF"), "white race car with blue stripes and a number roundel"),
        new("Car_14", CarStyle.Vintage, Rgba.Hex("E9C46A"), Rgba.Hex("8C2F39"), "golden vintage car with maroon trim (the sign-in prize)"),
        new("Car_15", CarStyle.Bus, Rgba.Hex("E76F51"), Rgba.Hex("F4F1DE"), "red-orange city bus with roof vents"),
        new("Car_16", CarStyle.FireTruck, Rgba.Hex("D62828"), Palette.White, "fire engine with a ladder on top"),
        new("Car_17", CarStyle.Super, Rgba.Hex("9D4EDD"), Palette.Gold, "purple wedge supercar (the lucky wheel prize)"),
        new("Car_18", CarStyle.Electric, Rgba.Hex("80ED99"), Palette.White, "mint electric hatch with a bolt on the roof (spare, not in the shop)"),
        new("Car_19", CarStyle.Hatch, Rgba.Hex("3A86FF"), Rgba.Hex("1D3557"), "blue hatchback with white stripes (spare, not in the shop)"),
    ];

    /// <summary>Traffic cars: muted greys and browns with darker roofs, so they read as hazards.</summary>
    public static readonly CarModel[] Traffic =
    [
        new("Traffic_1", CarStyle.Sedan, Rgba.Hex("8D99AE"), Palette.White, "traffic: grey-blue sedan", true),
        new("Traffic_2", CarStyle.Hatch, Rgba.Hex("A68A64"), Rgba.Hex("7F6A4D"), "traffic: dull brown hatchback", true),
        new("Traffic_3", CarStyle.Van, Rgba.Hex("6B705C"), Rgba.Hex("5A5E4D"), "traffic: olive-grey van", true),
        new("Traffic_4", CarStyle.Pickup, Rgba.Hex("9A8C98"), Palette.White, "traffic: mauve-grey pickup", true),
        new("Traffic_5", CarStyle.Truck, Rgba.Hex("5C677D"), Rgba.Hex("B7B7A4"), "traffic: slate box truck with a beige load box", true),
        new("Traffic_6", CarStyle.Sports, Rgba.Hex("8E5A5A"), Palette.White, "traffic: dusky red sports car, the quick one", true),
    ];

    /// <summary>Writes every car sprite.</summary>
    public static void WriteAll(SpriteBook book)
    {
        // Set before the loop so that the heading is in place on the book when the first car is
        // saved.
        book.Group = "Cars (world, 64 px per unit, nose up, body 70 × 141)";
        // Shop order first, then traffic: 20 + 6 = 26 sprites. A model added to either array is
        // drawn without further changes here.
        foreach (var model in Shop.Concat(Traffic))
        {
            // A new canvas for each car keeps the paint and local origin of the previous one out
            // of this sprite. The shared size leaves 9 units beside a standard body, (88 - 70) /
            // 2, for shadow, mirrors and wheels.
            var c = new Canvas(CarPainter.SpriteW, CarPainter.SpriteH);
            // CarPainter draws around (0, 0) and does not move the origin itself. Without this
            // step the car would be centred on the canvas's own origin instead of its middle.
            c.Local(c.Centre);
            CarPainter.Draw(c, model);
            book.Save(model.Name, c, model.Description);
        }
    }
}
