/*
 * Holds a scale and a lower and an upper frame rate, each rate with its own colour. The values
 * come from the serialized private fields, and the get-only properties let other code read but not
 * replace them.
 */
using Stage.Mathematics;
using Stage.Scenes;

namespace Qim.Motor.DebugUtils;

/// <summary>Settings of a frame-rate meter; it draws nothing in this build.</summary>
public sealed class FPSMeter : Component
{
    [Serialized]
    private float _scale = 30f;

    [Serialized]
    private float _minFps = 10f;

    [Serialized]
    private Color _minFpsColor = new(1, 0, 0, 1);

    [Serialized]
    private float _maxFps = 60f;

    [Serialized]
    private Color _maxFpsColor = new(0, 1, 0, 1);

    public float Scale => _scale;

    public float MinFps => _minFps;

    public Color MinFpsColor => _minFpsColor;

    public float MaxFps => _maxFps;

    public Color MaxFpsColor => _maxFpsColor;
}
