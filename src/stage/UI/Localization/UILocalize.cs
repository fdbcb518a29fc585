using Stage.Scenes;

namespace Stage.UI;

/// <summary>Keeps the label on its node showing the localised text of <see cref="Key"/>, also when the language changes. Disable it to keep a text set by code.</summary>
public class UILocalize : Component
{
    public string Key = string.Empty;

    private Localization? _localization;

    protected internal override void OnActivated()
    {
        _localization = Engine.GetModule<Localization>();
        _localization.Changed += Apply;
        Apply();
    }

    protected internal override void OnDeactivated()
    {
        if (_localization is not null)
        {
            _localization.Changed -= Apply;
        }
    }

    protected internal override void OnSceneStart() => Apply();

    public void Apply()
    {
        if (!IsActiveAndEnabled || Node.GetComponent<UILabel>() is not { } label)
        {
            return;
        }

        if (Key.Length == 0)
        {
            Key = label.Text;
        }

        if (Key.Length > 0)
        {
            label.Text = Engine.GetModule<Localization>().Get(Key);
        }
    }
}
