/*
 * Runs a two-question dialogue over the shared native alert and stores one flag once the player
 * has settled it. TryToShow puts the first question while the flag is unset; each answer arrives
 * as an alert event, and its handler takes its own set of handlers off, then either subscribes the
 * next set and shows the second question, or finishes. No field records the step reached: the
 * handlers now subscribed to the alert are the state. The flag lives in the engine's settings, and
 * a table keyed by engine holds the live component.
 */
using System;
using System.Runtime.CompilerServices;
using Qim.Plinkets.Services.Native;
using Stage.Logging;
using Stage.Scenes;
using Stage.UI;
using Stage.Web;

namespace Qim.UserRating;

/// <summary>
/// Asks whether the player likes the game, then for a store rating (yes) or for feedback by mail (no). A yes or no
/// to the second question ends the prompt for good; "later" lets it come back. Kept for the whole run.
/// </summary>
public sealed class UserRatingMain : Component
{
    /// <summary>
    /// Settings key of the flag: missing or 0 lets the prompt ask, and DontShowReviewAgain writes
    /// 1.
    /// </summary>
    public const string ReviewShown = "ReviewShown";

    // One per engine: tests run several engines in one process.
    private static readonly ConditionalWeakTable<Stage.Engine, UserRatingMain> Instances = new();

    /// <summary>The support address of the feedback mail, a setting of the build.</summary>
    [Serialized]
    private string _supportEmail = "hello@plinkets.games";

    /// <summary>
    /// Like the other texts below, this goes through Loc before it is shown, so it may hold a
    /// localisation key or, as here, the literal text.
    /// </summary>
    [Serialized]
    private string _reviewStartQuestion = "Вам нравится наша игра?";

    [Serialized]
    private string _reviewStartQuestionYes = "Да";

    [Serialized]
    private string _reviewStartQuestionNo = "Не очень";

    [Serialized]
    private string _reviewPleaseRate = "Поставьте, пожалуйста, нам оценку!";

    [Serialized]
    private string _reviewPleaseRateYes = "Да";

    [Serialized]
    private string _reviewPleaseRateNo = "Нет, спасибо";

    [Serialized]
    private string _reviewPleaseRateLater = "Напомнить позже";

    [Serialized]
    private string _reviewPleaseFeedback = "Расскажите, пожалуйста, что вы думаете об игре?";

    [Serialized]
    private string _reviewPleaseFeedbackYes = "Да";

    [Serialized]
    private string _reviewPleaseFeedbackNo = "Нет, спасибо";

    [Serialized]
    private string _reviewPleaseFeedbackLater = "Напомнить позже";

    /// <summary>The one live prompt of the engine running on this thread, or null.</summary>
    public static UserRatingMain? Instance =>
        Stage.Engine.Current is { } engine && Instances.TryGetValue(engine, out var main) && main.IsAlive() ? main : null;

    /// <summary>
    /// Looked up at each use and not kept in a field: the alert's node goes with its scene, while
    /// this component outlives scene loads.
    /// </summary>
    private AndroidAlertMain Alert => AndroidAlertMain.Of(Engine);

    public void TryToShow()
    {
        if (CanShowReview())
        {
            ShowAndroidReviewWindow();
        }
        else
        {
            Log.Info("[UsetRating] Rate dialog was already shown");
        }
    }

    /// <summary>
    /// Reads the settings of the engine running on this thread, so it needs no instance but throws
    /// when no engine is running.
    /// </summary>
    public static bool CanShowReview() => Settings.GetInt(ReviewShown, 0) == 0;

    public static void DontShowReviewAgain()
    {
        Settings.SetInt(ReviewShown, 1);
        // Flushed straight after the write, so the final answer does not wait for some later save.
        Settings.Flush();
    }

    /// <summary>
    /// Only opens the page and leaves the flag alone; a caller that means to end the prompt sets
    /// the flag too, as OpenStoreUrl does.
    /// </summary>
    public void OpenStoreReviewPage() => AddressOpenerModule.Of(Engine).Open("market://details?id=" + Engine.Device.ApplicationIdentifier);

    public void OpenFeedbackPage() => AddressOpenerModule.Of(Engine).Open("mailto:" + _supportEmail);

    public void OpenStoreUrl()
    {
        OpenStoreReviewPage();
        DontShowReviewAgain();
    }

    public void OpenFeedbackForm()
    {
        OpenFeedbackPage();
        DontShowReviewAgain();
    }

    /// <summary>The localised text of the key, or the key itself when the table has none.</summary>
    public string Loc(string key)
    {
        var localization = Engine.GetModule<Localization>();
        return localization.Exists(key) ? localization.Get(key) : key;
    }

    protected override void OnCreated()
    {
        // Instance ignores a component that is no longer alive, so only a live one makes this a
        // duplicate.
        if (Instance is { } other && other != this)
        {
            Log.Error("[UserRating] UserRatingMain already created", Node);
            // Takes the whole node away, not just this component, and returns before registering,
            // so the first instance stays the one in the table.
            Engine.Destroy(Node);
            return;
        }

        // A dead predecessor can still have an entry for this engine; Add would throw on that key,
        // whereas this replaces it.
        Instances.AddOrUpdate(Engine, this);
        Engine.Scenes.KeepAcrossLoads(Node);
        Log.Info("[UserRating] UserRating started");
    }

    private static Stage.Storage.SettingsStore Settings =>
        (Stage.Engine.Current ?? throw new InvalidOperationException("No engine is running on this thread for the rating prompt.")).Settings;

    private void ShowAndroidReviewWindow()
    {
        // This dialog has two buttons, hence null for neutral; both answers pass the same null
        // when they unsubscribe.
        Subscribe(OnStartQuestionYes, OnStartQuestionNo, null);
        Alert.ShowAlertOkCancel(string.Empty, Loc(_reviewStartQuestion), Loc(_reviewStartQuestionYes), Loc(_reviewStartQuestionNo));
    }

    private void OnStartQuestionYes()
    {
        // The first pair must come off before the next set goes on: the same alert events serve
        // both questions, so a handler left behind would run again on the second answer and reopen
        // the question.
        Unsubscribe(OnStartQuestionYes, OnStartQuestionNo, null);
        Subscribe(OnRateOk, OnRateCancel, OnRateLater);
        Alert.ShowAlertOkCancelNeutral(string.Empty, Loc(_reviewPleaseRate), Loc(_reviewPleaseRateYes), Loc(_reviewPleaseRateNo), Loc(_reviewPleaseRateLater));
    }

    private void OnStartQuestionNo()
    {
        Unsubscribe(OnStartQuestionYes, OnStartQuestionNo, null);
        Subscribe(OnFeedbackOk, OnFeedbackCancel, OnFeedbackLater);
        Alert.ShowAlertOkCancelNeutral(string.Empty, Loc(_reviewPleaseFeedback), Loc(_reviewPleaseFeedbackYes), Loc(_reviewPleaseFeedbackNo), Loc(_reviewPleaseFeedbackLater));
    }

    private void OnRateOk()
    {
        Unsubscribe(OnRateOk, OnRateCancel, OnRateLater);
        OpenStoreReviewPage();
        DontShowReviewAgain();
    }

    private void OnRateCancel()
    {
        Unsubscribe(OnRateOk, OnRateCancel, OnRateLater);
        DontShowReviewAgain();
    }

    /// <summary>
    /// Leaves the flag unset, so the next TryToShow begins again at the first question.
    /// </summary>
    private void OnRateLater() => Unsubscribe(OnRateOk, OnRateCancel, OnRateLater);

    private void OnFeedbackOk()
    {
        Unsubscribe(OnFeedbackOk, OnFeedbackCancel, OnFeedbackLater);
        OpenFeedbackPage();
        DontShowReviewAgain();
    }

    private void OnFeedbackCancel()
    {
        Unsubscribe(OnFeedbackOk, OnFeedbackCancel, OnFeedbackLater);
        DontShowReviewAgain();
    }

    private void OnFeedbackLater() => Unsubscribe(OnFeedbackOk, OnFeedbackCancel, OnFeedbackLater);

    // One handler per button of a dialog, on before it shows; whichever answers first takes all of them off.
    private void Subscribe(Action ok, Action cancel, Action? neutral)
    {
        var alert = Alert;
        alert.OkButtonPressed += ok;
        alert.CancelButtonPressed += cancel;
        if (neutral is not null)
        {
            alert.NeutralButtonPressed += neutral;
        }
    }

    /// <summary>
    /// Needs the same methods that Subscribe was given: delegates are equal by target and method,
    /// so newly made ones still match. Removing a handler that is not subscribed does nothing.
    /// </summary>
    private void Unsubscribe(Action ok, Action cancel, Action? neutral)
    {
        var alert = Alert;
        alert.OkButtonPressed -= ok;
        alert.CancelButtonPressed -= cancel;
        if (neutral is not null)
        {
            alert.NeutralButtonPressed -= neutral;
        }
    }
}
