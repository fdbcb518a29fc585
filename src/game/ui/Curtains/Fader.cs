/*
 * Tracks a screen curtain as it closes and opens, and switches UI input with it. FadeIn and
 * FadeOut only set the state and play a sound; a subclass overrides them to start the movement,
 * and the animation's end must call OnFadeComplete to finish the step.
 */
using MotorDI;
using MotorDI.SceneObjectBinding;
using Qim.Plinkets.Audio;
using Stage.Scenes;

namespace Qim.Plinkets.UI;

/// <summary>
/// A curtain over the screen. Fading in closes it and switches UI input off; input returns only when an opening has
/// completed.
/// </summary>
public class Fader : SceneObject
{
    public int Id;

    [Serialized]
    private Sound _soundFadeIn = Sound.None;

    [Serialized]
    private Sound _soundFadeOut = Sound.None;

    public enum FaderStates
    {
        FadingIn = 0,
        FadedIn = 1,
        FadingOut = 2,
        FadedOut = 3,
    }

    /// <summary>
    /// Starts as FadingIn, the zero value, before any fade is asked for.
    /// </summary>
    public FaderStates CurrentState { get; private set; }

    public bool FadeComplete { get; private set; }

    [Dependency]
    public UIController? UiController { get; set; }

    public virtual void FadeIn()
    {
        UiController?.DisableUi();
        CurrentState = FaderStates.FadingIn;
        FadeComplete = false;
        _soundFadeIn.Play();
    }

    public virtual void FadeOut()
    {
        CurrentState = FaderStates.FadingOut;
        FadeComplete = false;
        _soundFadeOut.Play();
    }

    public void OnFadeComplete()
    {
        // FadingOut becomes FadedOut and returns input; FadingIn becomes FadedIn without touching
        // it. A repeated call in a finished state changes nothing.
        if (CurrentState == FaderStates.FadingOut)
        {
            CurrentState = FaderStates.FadedOut;
            UiController?.EnableUi();
        }
        else if (CurrentState == FaderStates.FadingIn)
        {
            CurrentState = FaderStates.FadedIn;
        }

        FadeComplete = true;
    }
}
