using System.Collections;
using System.Numerics;
using Stage.Graph;
using Stage.Mathematics;
using Stage.Rendering;
using Stage.Scenes;
using Stage.Timing;
using Stage.UI;

namespace Plinkets.App.Demo;

/// <summary>
/// The toolkit's demo screen: its buttons send events to the demo graph, and the graph calls back here to count
/// clicks (the counter label, the star's colour and the swatch painted by code change with every click) and to switch
/// the language.
/// </summary>
public class UIDemoBoard : Component
{
    private const int SwatchSize = 16;
    private const int SwatchCell = 4;

    public UILabel? CounterLabel;
    public UIWidget? Star;

    /// <summary>Shows a picture the board paints itself: a checker of the star's colour and white.</summary>
    public UITexture? Swatch;
    public GraphOwner? Graph;
    public string CounterKey = "UIDEMO_COUNTER";
    public Color[] StarColors = { new(0.75f, 0.75f, 0.8f, 1f), new(1f, 0.78f, 0.1f, 1f), new(0.95f, 0.35f, 0.45f, 1f), new(0.3f, 0.75f, 0.4f, 1f) };

    private Texture2D? _swatchPicture;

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

    protected override void OnSceneStart()
    {
        if (Swatch.IsAlive())
        {
            _swatchPicture = new Texture2D(SwatchSize, SwatchSize, name: "Swatch") { Filter = FilterMode.Point };
            Swatch.RuntimeTexture = _swatchPicture;
        }

        Engine.GetModule<Localization>().Changed += Show;
        Show();
    }

    protected override void OnDestroyed()
    {
        Engine.GetModule<Localization>().Changed -= Show;
        _swatchPicture?.Destroy();
        _swatchPicture = null;
    }

    private void Show()
    {
        if (CounterLabel.IsAlive())
        {
            CounterLabel.Text = Engine.GetModule<Localization>().Format(CounterKey, Clicks);
        }

        if (StarColors.Length == 0)
        {
            return;
        }

        var colour = StarColors[Clicks % StarColors.Length];
        if (Star.IsAlive())
        {
            Star.Color = colour;
            Star.MarkAsChanged();
        }

        if (_swatchPicture is { IsDestroyed: false } picture)
        {
            var paint = colour.ToColor32();
            var white = new Color32(255, 255, 255, 255);
            var pixels = picture.GetWritablePixels();
            for (var y = 0; y < SwatchSize; y++)
            {
                for (var x = 0; x < SwatchSize; x++)
                {
                    pixels[y * SwatchSize + x] = (x / SwatchCell + y / SwatchCell) % 2 == 0 ? paint : white;
                }
            }

            picture.MarkChanged();
        }
    }
}
