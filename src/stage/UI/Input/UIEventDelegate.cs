using System.Reflection;
using Stage.Graph;
using Stage.Logging;
using Stage.Scenes;

namespace Stage.UI;

/// <summary>
/// A callback in a listener list: a component and the name of one of its methods taking no arguments (data that
/// scene files and templates can hold), or a code callback.
/// </summary>
[Serializable]
public sealed class UIEventDelegate
{
    public Component? Target;
    public string MethodName = string.Empty;

    private Action? _callback;
    private MethodInfo? _method;
    private Type? _methodType;

    public UIEventDelegate()
    {
    }

    public UIEventDelegate(Component target, string methodName)
    {
        Target = target;
        MethodName = methodName;
    }

    public UIEventDelegate(Action callback) => _callback = callback;

    public Action? Callback => _callback;

    public bool Matches(Component? target, string methodName) => _callback is null && ReferenceEquals(Target, target) && MethodName == methodName;

    /// <summary>Runs the callback. A destroyed target is skipped; a missing method is logged.</summary>
    public void Execute()
    {
        if (_callback is not null)
        {
            _callback();
            return;
        }

        if (!Target.IsAlive() || string.IsNullOrEmpty(MethodName))
        {
            return;
        }

        var type = Target.GetType();
        if (_methodType != type)
        {
            _methodType = type;
            _method = MethodBinder.FindMethod(type, MethodName, Array.Empty<object?>(), null, out _);
        }

        if (_method is null)
        {
            Log.Error($"UI listener: {type.Name} on '{Target.Node.Path}' has no method '{MethodName}' without arguments", Target);
            return;
        }

        _method.Invoke(Target, null);
    }

    /// <summary>Runs every listener of a list in order; one that throws is logged and the rest still run.</summary>
    public static void ExecuteAll(List<UIEventDelegate>? list, object? context = null)
    {
        if (list is null || list.Count == 0)
        {
            return;
        }

        foreach (var d in list.ToArray())
        {
            try
            {
                d.Execute();
            }
            catch (Exception e)
            {
                Guard.Fail(e, $"UI listener '{d.MethodName}'", context);
            }
        }
    }

    /// <summary>Runs a list with <paramref name="current"/> naming the sender meanwhile (the toolkit's "current button", "current toggle"...).</summary>
    public static void ExecuteAll<T>(List<UIEventDelegate>? list, ref T? current, T sender) where T : class
    {
        var previous = current;
        current = sender;
        try
        {
            ExecuteAll(list, sender);
        }
        finally
        {
            current = previous;
        }
    }

    /// <summary>Adds a component method to a list unless the same one is already there.</summary>
    public static void Add(List<UIEventDelegate> list, Component target, string methodName)
    {
        if (!list.Any(d => d.Matches(target, methodName)))
        {
            list.Add(new UIEventDelegate(target, methodName));
        }
    }

    public static int Remove(List<UIEventDelegate> list, Component? target, string methodName) =>
        list.RemoveAll(d => d.Matches(target, methodName));

    public static int Remove(List<UIEventDelegate> list, Action callback) => list.RemoveAll(d => d._callback == callback);

    public override string ToString() => _callback is not null ? "(code)" : $"{Target?.GetType().Name}.{MethodName}";
}
