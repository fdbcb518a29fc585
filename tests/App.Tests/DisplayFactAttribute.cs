using Stage.Raylib;

namespace App.Tests;

/// <summary>A test that opens the game window: reported as skipped, with the reason, where no display is named.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        var missing = DisplayEnvironment.MissingDisplayReason(Environment.GetEnvironmentVariable, DisplayEnvironment.NeedsX11);
        if (missing is not null)
        {
            Skip = $"Needs a display: {missing}. Run it under .ci/run, which starts a virtual one.";
        }
    }
}
