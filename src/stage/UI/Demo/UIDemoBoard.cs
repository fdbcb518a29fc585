using System.Collections;
using System.Numerics;
using Stage.Graph;
using Stage.Mathematics;
using Stage.Scenes;
using Stage.Timing;

namespace Stage.UI.Demo;

/// <summary>
/// The toolkit's demo screen: its buttons send events to the demo graph, and the graph calls back here to count
/// clicks (the counter label and the star's colour change with every click) and to switch the language.
/// </summary>
public class UIDemoBoard : Component
{
    public UILabel? CounterLabel;
    public UIWidget? Star;
    public GraphOwner? Graph;
    public string CounterKey = "UIDEMO_COUNTER";
    public Color[] StarColors = { new(0.75f, 0.75f, 0.8f, 1f), new(1f, 0.78f, 0.1f, 1f), new(0.95f, 0.35f, 0.45f, 1f), new(0.3f, 0.75f, 0.4f, 1f) };

    /// <summary>How often the play button has been clicked.</summary>
    public int Clicks { get; private set; }

    /// <summary>Bound to the play button.</summary>
    public void PlayPressed() => Graph?.SendEvent("OnPlayPressed");

    /// <summary>Bound to the language button.</summary>
    public void LanguagePressed() => Graph?.SendEvent("OnLanguagePressed");

    /// <summary>Called by the graph on each play click.</summary>
    public void AddClick()
    {
        Clicks++;
        Show();
    }

    /// <summary>Called by the graph: a short pop of the star, waited for by the graph.</summary>
    public IEnumerator Celebrate(float seconds)
    {
        if (Star.IsAlive())
        {
            var tween = TweenScale.Begin(Star.Node, seconds * 0.5f, new Vector3(1.3f, 1.3f, 1f));
            tween.Style = UITweenStyle.Once;
            yield return new WaitForSeconds(seconds * 0.5f);
            TweenScale.Begin(Star.Node, seconds * 0.5f, Vector3.One);
            yield return new WaitForSeconds(seconds * 0.5f);
        }
    }

    /// <summary>Called by the graph: English and Russian in turn.</summary>
    public void ToggleLanguage()
    {
        var localization = Engine.GetModule<Localization>();
        localization.Language = localization.Language == "Russian" ? "English" : "Russian";
        Show();
    }

    protected internal override void OnSceneStart()
    {
        Engine.GetModule<Localization>().Changed += Show;
        Show();
    }

    protected internal override void OnDestroyed() => Engine.GetModule<Localization>().Changed -= Show;

    private void Show()
    {
        if (CounterLabel.IsAlive())
        {
            CounterLabel.Text = Engine.GetModule<Localization>().Format(CounterKey, Clicks);
        }

        if (Star.IsAlive() && StarColors.Length > 0)
        {
            Star.Color = StarColors[Clicks % StarColors.Length];
            Star.MarkAsChanged();
        }
    }
}
