using System.Collections.Generic;
using Qim.Generic.Extensions;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Generators;

/// <summary>A generator with several spots, filled in queue order; a spot given back goes to the end of the queue.</summary>
public class MultiGeneratorV2 : GeneratorBase
{
    private const float RetrySeconds = 1f;

    [Serialized]
    private SceneNode[] _transforms = System.Array.Empty<SceneNode>();

    [Serialized]
    private bool _random = false;

    private readonly List<MultiGeneratorQueueElement> _queue = new();
    private float _accumulator;

    public override bool IsFree => _queue.Exists(e => e.IsValid);

    protected override void OnCreatedInjected()
    {
        if (_random)
        {
            _transforms.Shuffle();
        }

        foreach (var spot in _transforms)
        {
            if (spot.IsAlive())
            {
                _queue.Add(new MultiGeneratorQueueElement(spot));
            }
        }
    }

    public override SceneNode GetFreeTransform()
    {
        int index = _queue.FindIndex(e => e.IsValid);
        var spot = _queue[index].Transform;
        _queue.RemoveAt(index);
        return spot;
    }

    public override void ReturnTransform(SceneNode transform1) => _queue.Add(new MultiGeneratorQueueElement(transform1));

    // Spots may become usable without telling anyone (a bed dug free), so the generator looks again every second.
    protected override void OnFrame()
    {
        _accumulator += Engine.Time.DeltaTime;
        if (_accumulator > RetrySeconds)
        {
            _accumulator -= RetrySeconds;
            TryToGenerate(immediate: false);
        }
    }
}
