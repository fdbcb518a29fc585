using System;

namespace Qim.Plinkets.Config;

/// <summary>The characteristics of an item, any combination.</summary>
[Flags]
public enum ItemType
{
    CanBePlacedToHand = 1,
    Character = 2,
    Food = 4,
    Ingredient = 8,
    Cap = 16,
    CanBePlacedOnFire = 32,
    WateringCan = 64,
    Kitchenware = 128,
    Flower = 256,
    LiquidContainer = 512,
    Fireable = 1024,
    Tableware = 2048,
    HighObject = 4096,
    BeamCutter = 8192,
    WashItems = 16384,
    CarryItems = 32768,
    LiquidContainerSmall = 65536,
    Seed = 131072,
    Garbage = 262144,
    Pet = 524288,
    WashMouth = 1048576,
    Drink = 2097152,
    WashBody = 4194304,
    InteractiveInSlot = 8388608,

    // Begins with the Cyrillic capital Es, as the item rules spell it.
    \u0421oloring = 16777216,
    Wallpaper = 33554432,
}
