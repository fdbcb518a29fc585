/*
 * Ties the double bass sound to the character's animation instead of to the moment the bow is
 * found. OnSpecialObjectFound sets the body state and registers StartPlayingContrabass on the
 * animation state; the sound starts and the music fades when that handler fires. Losing the bow
 * removes the handler and stops the sound, and _contrabassPlaying keeps the fade-out and fade-in
 * paired.
 */
using MotorDI;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Audio;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Controllers.Special;

/// <summary>The musician's seat: with the bow in hand the character plays the double bass while the music fades out.</summary>
public class ContrabassController : CharacterWithSpecialObjectController
{
    public const string StartPlayingState = "Base Layer.PlayingContrabass.StartPlaying";
    public const float StartPlayingTime = 0.5f;

    [Serialized]
    private SceneNode? _soundPoint = null;

    private bool _contrabassPlaying;
    /// <summary>
    /// The character whose handler holds the timed start, kept apart from CharController so that
    /// removal goes to the same handler that got the registration.
    /// </summary>
    private HandLessCharAnimationController? _timedOn;

    [Dependency]
    public MusicController Music { get; set; } = null!;

    public bool IsPlaying => _contrabassPlaying;

    private SceneNode SoundPoint => _soundPoint.IsAlive() ? _soundPoint! : Node;

    protected override void OnSpecialObjectFound()
    {
        var character = CharController;
        // A character without this body state keeps its pose, and nothing is registered for it.
        if (character is null || !character.HasBodyState(CharacterBodyState.PlayingContrabass))
        {
            return;
        }

        character.SetBodyState(CharacterBodyState.PlayingContrabass);
        // Clears an earlier registration first, so finding the bow again does not stack a second
        // one.
        RemoveTimedStart();
        character.Handler.AddHandler(StartPlayingState, StartPlayingContrabass, StartPlayingTime);
        _timedOn = character;
    }

    protected override void OnSpecialObjectLost(bool character)
    {
        if (!character)
        {
            CharController?.SetBodyState(CharacterBodyState.Stand);
        }

        RemoveTimedStart();
        StopPlayingContrabass();
    }

    public void StartPlayingContrabass()
    {
        // The handler may fire again while the sound runs; without this check the music would be
        // faded out twice.
        if (_contrabassPlaying)
        {
            return;
        }

        Sound.ContrabassWork.Play(SoundPoint);
        Music?.FadeOut();
        _contrabassPlaying = true;
    }

    public void StopPlayingContrabass()
    {
        if (!_contrabassPlaying)
        {
            return;
        }

        Sound.ContrabassWork.Stop(SoundPoint);
        Music?.FadeIn();
        _contrabassPlaying = false;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        StopPlayingContrabass();
    }

    private void RemoveTimedStart()
    {
        if (_timedOn is not null && _timedOn.Handler.HasHandler(StartPlayingState, StartPlayingContrabass))
        {
            _timedOn.Handler.RemoveHandler(StartPlayingState, StartPlayingContrabass);
        }

        _timedOn = null;
    }
}
