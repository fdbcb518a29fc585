namespace Stage.Animation;

/// <summary>
/// An animator's data: parameters and layers of state machines. Shared by every animator that uses it; each animator
/// keeps its own parameter values and state times. Build it fully before animators start using it.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<ControllerParameter> _parameters = new();
    private readonly List<ControllerLayer> _layers = new();
    private readonly Dictionary<int, int> _parameterIndex = new();
    private bool _changed = true;

    public AnimatorController(string name = "")
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<ControllerParameter> Parameters => _parameters;

    public IReadOnlyList<ControllerLayer> Layers => _layers;

    public ControllerParameter AddParameter(string name, ParameterType type, float defaultValue = 0f)
    {
        var parameter = new ControllerParameter(name, type, defaultValue);
        if (!_parameterIndex.TryAdd(parameter.NameHash, _parameters.Count))
        {
            throw new ArgumentException($"Animator controller '{Name}' already has a parameter '{name}'.", nameof(name));
        }

        _parameters.Add(parameter);
        MarkChanged();
        return parameter;
    }

    public ControllerLayer AddLayer(string name)
    {
        var layer = new ControllerLayer(this, name, _layers.Count);
        _layers.Add(layer);
        MarkChanged();
        return layer;
    }

    /// <summary>Index of the parameter with that name hash, or -1.</summary>
    public int IndexOfParameter(int nameHash) => _parameterIndex.GetValueOrDefault(nameHash, -1);

    internal void MarkChanged() => _changed = true;

    /// <summary>Resolves parameter references and state lookups after building; cheap when nothing changed.</summary>
    internal void Prepare()
    {
        if (!_changed)
        {
            return;
        }

        foreach (var layer in _layers)
        {
            layer.Prepare(_parameterIndex);
        }

        _changed = false;
    }

    public override string ToString() => Name;
}
