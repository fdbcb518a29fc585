using System;
using Stage;

namespace MotorDI;

/// <summary>The engine whose scenes and resources the finders and providers use: the one current on this thread.</summary>
internal static class CurrentEngine
{
    public static Engine Require() =>
        Engine.Current ?? throw new InvalidOperationException("No engine is running on this thread to serve scene objects or resources.");
}
