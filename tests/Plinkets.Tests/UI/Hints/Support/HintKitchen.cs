using System;
using System.Linq;
using Plinkets.Tests.Kitchen.Support;
using Plinkets.Tests.Manipulation.Support;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Statistics;
using Qim.Plinkets.UI;
using Stage.Audio;

namespace Plinkets.Tests.UI.Hints.Support;

/// <summary>
/// The kitchen as the game opens it, its hints replaced by a hint manager reading <c>hints</c> (a hints file's
/// text). Time is the kitchen's fixed frame; the bubbles report to <see cref="Stats"/>.
/// </summary>
internal sealed class HintKitchen : IDisposable
{
    /// <param name="prepare">Changes the kitchen before the hints load (designer ids, say).</param>
    public HintKitchen(string hints, Random? random = null, Action<KitchenPlay>? prepare = null)
    {
        Kitchen = new KitchenPlay();
        prepare?.Invoke(Kitchen);
        Engine.Destroy(Kitchen.Find("HintManager"));
        if (random is not null)
        {
            Engine.Random = random;
        }

        var node = Engine.Scenes.CreateNode("TestHints", Kitchen.Find("SCENE_SETTINGS"));
        node.SetActive(false);
        Manager = node.AddComponent<HintManager>();
        Manager.Resources = new HintsText(hints);
        Manager.HintBlueprint = Engine.Resources.LoadTemplate("UI/Hints/Hint").GetComponent<Hint>();
        node.SetActive(true);
        Kitchen.Tick(2);
        foreach (var bubble in Manager.RandomHints)
        {
            bubble.StatsCollector = Collector;
        }
    }

    public KitchenPlay Kitchen { get; }

    public Stage.Engine Engine => Kitchen.Engine;

    public HintManager Manager { get; }

    public RecordingStatSender Stats { get; } = new();

    public StatsCollector Collector => _collector ??= new StatsCollector(() => false) { GaStatSender = Stats };

    private StatsCollector? _collector;

    public Hint Bubble(string id) => Manager.RandomHints.Single(b => b.Id == id);

    public CharacterMovableObject Character(string name) => (CharacterMovableObject)Kitchen.Item("CHARACTERS/" + name);

    /// <summary>How often a sound group has started since the kitchen opened.</summary>
    public int Plays(string group) => ((NullSoundOutput)Kitchen.Sounds.Output!).Played.Count(v => v.Name.StartsWith(group + "/", StringComparison.Ordinal));

    /// <summary>Runs the kitchen for <paramref name="seconds"/> of its frames.</summary>
    public void Run(float seconds) => Kitchen.Tick((int)Math.Round(seconds / KitchenPlay.Frame));

    public void Dispose() => Kitchen.Dispose();
}
