namespace ArtGen.Art;

/// <summary>Body shapes the car painter knows.</summary>
internal enum CarStyle
{
    Sedan, Taxi, Hatch, Van, Pickup, Sports, Police, Ambulance, Bus, FireTruck,
    Convertible, Jeep, IceCream, Limo, Race, Beetle, Super, Electric, Vintage, Truck,
}
