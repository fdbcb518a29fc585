using System;
using Stage.Animation;

namespace Qim.Motor.AnimationUtils;

/// <summary>The playback speed of one state (by full path) as a curve over its normalised time.</summary>
[Serializable]
public sealed class SpeedCurveParameters
{
    public string AnimationName = string.Empty;

    public KeyedCurve? Curve;
}
