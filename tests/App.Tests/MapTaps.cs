namespace App.Tests;

/// <summary>Where and when an unattended run taps the location map: its buttons are up well before frame 260.</summary>
internal static class MapTaps
{
    public const int Frame = 260;

    /// <summary>The kitchen's button, at the top middle of a 1280x720 window.</summary>
    public const string Kitchen = "640,150@260";
}
