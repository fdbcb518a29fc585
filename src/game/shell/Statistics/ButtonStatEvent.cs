using MotorDI;
using MotorDI.SceneObjectBinding;
using Stage.Logging;
using Stage.Scenes;
using Stage.UI;

namespace Qim.Plinkets.Statistics;

/// <summary>Reports every click of the toolkit button on its object as a BUTTON_PUSH event.</summary>
public sealed class ButtonStatEvent : SceneObject
{
    /// <summary>The button's name in the event; the button's object name when empty.</summary>
    [Serialized]
    private string _buttonName = string.Empty;

    private UIButton? _button;
    private UIEventDelegate? _listener;

    [Dependency]
    public StatsCollector? StatsCollector { get; set; }

    protected override void OnCreatedInjected()
    {
        if (string.IsNullOrEmpty(_buttonName))
        {
            _buttonName = Node.Name;
        }

        _button = GetComponent<UIButton>();
        if (_button is null)
        {
            Log.Error("ButtonStatEvent on " + Node.Path + " needs a UIButton on the same object; its clicks are not reported", Node);
            return;
        }

        _listener = new UIEventDelegate(OnClick);
        _button.ClickListeners.Add(_listener);
    }

    protected override void OnDestroyed()
    {
        if (_button.IsAlive() && _listener is not null)
        {
            _button.ClickListeners.Remove(_listener);
        }
    }

    private void OnClick() => StatsCollector?.ButtonPush(_buttonName);
}
