/*
 * Runs the fishing activity from three parts: the rod's generator, the rod's animation and the
 * angler's animation. Finding the rod starts the generator, whose fish arrives in OnFishGenerated
 * and becomes the drag target of both rod and angler through SetReroutes. Dragging the fish away
 * clears the ready signs and the reroutes. The fish, rod item and angler are remembered in fields,
 * so this cleanup also works after the seat has lost its character or rod.
 */
using MotorDI;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Manipulation.Generators;
using Qim.Plinkets.Statistics;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Controllers.Special;

/// <summary>
/// The angler's spot: with the rod in hand the character fishes; a fish on the line is what a drag of the rod or
/// of the angler takes, until the fish is taken.
/// </summary>
public class FishingController : CharacterWithSpecialObjectController
{
    // The analytics name of this place, kept as the reports have always had it.
    public const string SpecialName = "PaperBoat";
    public const string FishReady = "FishReady";

    private GeneratorBase? _generator;
    private FishingRodAnimationController? _rod;
    private MovableObject? _fish;
    private MovableObject? _rodItem;
    /// <summary>
    /// The character that got FishReady. CharController may be null or someone else by the time the
    /// fish is taken.
    /// </summary>
    private HandLessCharAnimationController? _angler;

    [Dependency]
    public StatsCollector Stats { get; set; } = null!;

    protected override void OnSpecialObjectFound()
    {
        Log.Info("START FISHING", Node);
        var character = CharController;
        var rodItem = SpecialObject;
        if (character is null || rodItem is null)
        {
            return;
        }

        Stats?.SpecialUsed(character.Node.Name, SpecialName);
        _generator = rodItem.GetComponentInChildren<GeneratorBase>();
        if (_generator is not null)
        {
            // Subscribed before generation is requested, so that no fish is made unheard.
            _generator.OnGeneratedCallback += OnFishGenerated;
            _generator.Paused = false;
            _generator.TryToGenerate(false);
        }

        _rodItem = rodItem;
        _rod = rodItem.GetComponentInChildren<FishingRodAnimationController>();
        _rod?.SetFishing(true);
        character.SetBodyState(CharacterBodyState.Fishing);
    }

    /// <summary>
    /// Ends the generator and the rod's fishing pose but leaves a fish already on the line alone:
    /// its subscription and reroutes last until it is dragged.
    /// </summary>
    protected override void OnSpecialObjectLost(bool character)
    {
        Log.Info("STOP FISHING", Node);
        if (_generator.IsAlive())
        {
            _generator!.OnGeneratedCallback -= OnFishGenerated;

            // Pausing clears the making in progress and stops its wait.
            _generator.Paused = true;
        }

        _generator = null;
        if (_rod.IsAlive())
        {
            _rod!.SetFishing(false);
        }

        // A character that left by itself keeps its body state; only one still seated is put back
        // to Stand.
        if (!character)
        {
            CharController?.SetBodyState(CharacterBodyState.Stand);
        }
    }

    private void OnFishGenerated(MovableObject fish)
    {
        var character = CharController;
        if (character is null)
        {
            return;
        }

        character.SetEvent(FishReady);
        _rod?.SetFishReady(true);
        // Drops the subscription to an earlier fish, so only the newest one can clear the ready
        // signs.
        ForgetFish();
        _fish = fish;
        _angler = character;
        fish.OnDragStartedCallback += OnFishDragStarted;
        SetReroutes(fish);
    }

    private void OnFishDragStarted(MovableObject fish)
    {
        _angler?.UnsetEvent(FishReady);
        if (_rod.IsAlive())
        {
            _rod!.SetFishReady(false);
        }

        ForgetFish();
        SetReroutes(null);
    }

    /// <summary>
    /// Points rod and angler at the fish, or back at themselves with null. Either may be gone by
    /// then: a dead rod or an angler without a MovableObject is skipped.
    /// </summary>
    private void SetReroutes(MovableObject? fish)
    {
        if (_rodItem.IsAlive())
        {
            _rodItem!.RerouteMovableObject = fish;
        }

        if (_angler?.GetComponent<MovableObject>() is { } angler)
        {
            angler.RerouteMovableObject = fish;
        }
    }

    private void ForgetFish()
    {
        if (_fish is not null)
        {
            _fish.OnDragStartedCallback -= OnFishDragStarted;
        }

        _fish = null;
    }
}
