namespace App.Tests;

/// <summary>Where and when an unattended run taps the location map: its buttons are up well before frame 260.</summary>
internal static class MapTaps
{
    public const int Frame = 260;

    /// <summary>The kitchen's button, at the top middle of a 1280x720 window.</summary>
    public const string Kitchen = "640,150@260";

    /// <summary>A frame by which the kitchen tapped on the map has opened and its curtain has gone: kitchen scripts start after it.</summary>
    public const int KitchenOpen = 340;
}
