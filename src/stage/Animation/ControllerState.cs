using Stage.Mathematics;

namespace Stage.Animation;

/// <summary>A state of a controller: a clip (or a plain length) played at a speed, with its transitions out.</summary>
public sealed class ControllerState
{
    private readonly List<ControllerTransition> _transitions = new();
    private string _tag = string.Empty;

    internal ControllerState(ControllerStateMachine machine, string name, AnimationClip? clip)
    {
        Machine = machine;
        Name = name;
        NameHash = StringHash.Of(name);
        FullPath = machine.FullPath + "." + name;
        FullPathHash = StringHash.Of(FullPath);
        Clip = clip;
        Loop = clip?.Loop ?? false;
    }

    public ControllerStateMachine Machine { get; }

    public ControllerLayer Layer => Machine.Layer;

    public string Name { get; }

    public int NameHash { get; }

    /// <summary>Layer name, the enclosing machine names and the state name joined by dots.</summary>
    public string FullPath { get; }

    public int FullPathHash { get; }

    public string Tag
    {
        get => _tag;
        set
        {
            _tag = value ?? string.Empty;
            TagHash = StringHash.Of(_tag);
        }
    }

    public int TagHash { get; private set; }

    public AnimationClip? Clip { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies <see cref="Speed"/>, or null.</summary>
    public string? SpeedParameter { get; set; }

    public bool Loop { get; set; }

    /// <summary>Seconds per pass for a state without a clip (or with a zero-length clip).</summary>
    public float FallbackLength { get; set; } = 1f;

    /// <summary>Seconds per pass at speed 1.</summary>
    public float Length => Clip is { Length: > 0f } clip ? clip.Length : Math.Max(FallbackLength, 1e-3f);

    public IReadOnlyList<ControllerTransition> Transitions => _transitions;

    /// <summary>Makers of the behaviours each animator attaches to this state, in order.</summary>
    public List<Func<StateMachineBehaviour>> Behaviours { get; } = new();

    /// <summary>Index of the state within its layer's flat state list.</summary>
    public int Index { get; internal set; } = -1;

    internal int SpeedParameterIndex { get; set; } = -1;

    public ControllerTransition AddTransition(ControllerState destination)
    {
        var transition = new ControllerTransition(destination);
        _transitions.Add(transition);
        Layer.Controller.MarkChanged();
        return transition;
    }

    public override string ToString() => FullPath;
}
