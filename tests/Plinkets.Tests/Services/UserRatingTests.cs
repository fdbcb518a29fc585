/*
 * Exercises the rating prompt from scene-load counting to the final answer, with dialogs that wait
 * for the test and an opener that records links. Prompt builds the node with the prompt's
 * components, Load reloads an empty scene to advance the count, Run passes game time, and Answer
 * presses a button on the newest dialog. The stored counter and the review-shown value in the
 * engine's settings carry the state between these steps.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Plinkets.Tests.Services.Support;
using Plinkets.Tests.Shell;
using Qim.Plinkets.Services.Rating;
using Qim.UserRating;
using Stage.Device;
using Stage.Logging;
using Stage.Scenes;
using Stage.Web;

namespace Plinkets.Tests.Services;

/// <summary>The rate-the-app prompt: its dialog chain, the tenth scene load and the wait for a banner to close.</summary>
public sealed class UserRatingTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly ShellTestEngine _run = new();
    /// <summary>
    /// Dialogs stay open until Answer is called. The transcript list is not kept, as these tests
    /// read Shown instead.
    /// </summary>
    private readonly RecordingDialogs _dialogs = new(new List<string>()) { PressFirst = false };
    private readonly RecordingAddressOpener _links = new();

    public UserRatingTests()
    {
        _run.WriteContent("Scenes/Play.scene.json", """{ "nodes": [] }""");
        _run.Engine.GetModule<NativeDialogModule>().Platform = _dialogs;
        _run.Engine.GetModule<AddressOpenerModule>().Platform = _links;
        // This load happens before any prompt exists, so it does not add to the scene count.
        _run.Engine.Scenes.LoadScene("Play");
        _run.Engine.Tick(Frame);
    }

    public void Dispose() => _run.Dispose();

    private int ReviewShownValue => _run.Engine.Settings.GetInt(UserRatingMain.ReviewShown, 0);

    /// <summary>
    /// The first button picks the second question: 0 leads to the store rating, 1 to feedback by
    /// mail. In the second dialog 0 opens the link and stores 1, 1 stores 1 without a link, and 2
    /// stores nothing, so the prompt may come again.
    /// </summary>
    [Theory]
    [InlineData(0, "Поставьте, пожалуйста, нам оценку!", 0, "market://details?id=com.plinkets.game", 1)]
    [InlineData(0, "Поставьте, пожалуйста, нам оценку!", 1, null, 1)]
    [InlineData(0, "Поставьте, пожалуйста, нам оценку!", 2, null, 0)]
    [InlineData(1, "Расскажите, пожалуйста, что вы думаете об игре?", 0, "mailto:hello@plinkets.games", 1)]
    [InlineData(1, "Расскажите, пожалуйста, что вы думаете об игре?", 1, null, 1)]
    [InlineData(1, "Расскажите, пожалуйста, что вы думаете об игре?", 2, null, 0)]
    public void Chain_LeadsToTheSecondQuestion_WhoseYesOrNoEndsThePromptForGood(int first, string second, int answer, string? opened, int reviewShown)
    {
        Prompt();
        // Shows the prompt directly, without the scene count or the delay.
        UserRatingMain.Instance!.TryToShow();
        Answer(first);
        Answer(answer);

        Assert.Equal(new[] { "Вам нравится наша игра?", second }, _dialogs.Shown.Select(s => s.Dialog.Message));
        Assert.All(_dialogs.Shown, s => Assert.Equal(string.Empty, s.Dialog.Title));
        Assert.Equal(new[] { "Да", "Не очень" }, _dialogs.Shown[0].Dialog.Buttons.Select(b => b.Text));
        Assert.Equal(3, _dialogs.Shown[1].Dialog.Buttons.Count);
        Assert.Equal(opened is null ? Array.Empty<string>() : new[] { opened }, _links.Opened);
        Assert.Equal(reviewShown, ReviewShownValue);
        // Where 1 was stored, it must also have been flushed, so that it outlasts the session. For
        // the button that stores nothing the condition holds by itself.
        Assert.False(_run.Engine.Settings.HasUnflushedChanges && reviewShown == 1);
        Assert.Equal(reviewShown == 0, UserRatingMain.CanShowReview());

        // Every handler of an answered dialog is gone: a stray answer changes nothing.
        _run.Engine.Scenes.Find("AndroidAlert")!.SendMessage("OnOkButtonPressed");
        Assert.Equal(2, _dialogs.Shown.Count);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(1)]
    public void EveryNthSceneLoad_ResetsTheCounter_AndAsks2SecondsLater(int loads)
    {
        Prompt(loads);
        // Makes one load fewer than needed: 9 for 10, and none for 1, where the counter is still
        // 0.
        for (var i = 1; i < loads; i++)
        {
            Load();
        }

        Assert.Equal(loads - 1, _run.Engine.Settings.GetInt(UserRatingPopupController.UserRatingPopupCounterKey, 0));
        // Longer than the 2 second delay, so a prompt started one load too early would be visible
        // by now.
        Run(3f);
        Assert.Empty(_dialogs.Shown);

        Load();
        Assert.Equal(0, _run.Engine.Settings.GetInt(UserRatingPopupController.UserRatingPopupCounterKey, 0));
        // 1.9 seconds are 114 frames; with the one inside Load that makes 115, about 1.92 seconds.
        // The next 0.2 seconds add 12 frames and reach about 2.12, so the two calls bracket the 2
        // second mark.
        Run(1.9f);
        Assert.Empty(_dialogs.Shown);
        Run(0.2f);
        Assert.Equal("Вам нравится наша игра?", Assert.Single(_dialogs.Shown).Dialog.Message);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void ReviewShownNotZero_StopsThePrompt_ButTheCountStillRuns(int stored)
    {
        // Stored before the prompt is built. Both 1 and 2 stop it, so a value other than 0 counts,
        // not just 1.
        _run.Engine.Settings.SetInt(UserRatingMain.ReviewShown, stored);
        Prompt(1);
        using var log = new LogCapture();

        Load();
        Run(2.1f);

        Assert.Empty(_dialogs.Shown);
        // The log line shows that an attempt was made and turned away, rather than that none took
        // place.
        Assert.Contains("[UsetRating] Rate dialog was already shown", log.Messages(LogLevel.Info));
    }

    [Fact]
    public void VisibleBanner_HoldsThePromptBackUntilItCloses()
    {
        var banners = _run.Engine.Scenes.CreateNode("Banners").AddComponent<BannerShowEvents>();
        Prompt(1);
        // Raised after Prompt, because the event reaches only handlers that have already
        // subscribed.
        banners.Show("42");

        Load();
        // Well past the delay, so only the visible banner can be holding the dialog back.
        Run(5f);
        Assert.Empty(_dialogs.Shown);

        banners.Close();
        // A single frame is enough after closing: the 2 second delay does not start over.
        Run(Frame);
        Assert.Single(_dialogs.Shown);
    }

    [Fact]
    public void SecondPrompt_DestroysItself_AndTheFirstStaysTheInstance()
    {
        var first = Prompt();
        using var log = new LogCapture();
        var second = _run.Engine.Scenes.CreateNode("Second").AddComponent<UserRatingMain>();
        // Gives the duplicate a frame to be gone before its state is checked.
        Run(Frame);

        Assert.Same(first, UserRatingMain.Instance);
        Assert.False(second.IsAlive());
        Assert.Contains("[UserRating] UserRatingMain already created", log.Messages(LogLevel.Error));
    }

    private UserRatingMain Prompt(int loads = 10)
    {
        var node = _run.Engine.Scenes.CreateNode("UserRating");
        // The node stays inactive until its three components are in place and the threshold is
        // set, so that none of them starts with a sibling missing or with a default threshold.
        node.SetActive(false);
        var main = node.AddComponent<UserRatingMain>();
        node.AddComponent<UserRatingShower>();
        node.AddComponent<UserRatingPopupController>().NumberOfSceneLoadsToPopupUserRating = loads;
        node.SetActive(true);
        return main;
    }

    private void Load()
    {
        _run.Engine.Scenes.LoadScene("Play");
        _run.Engine.Tick(Frame);
    }

    private void Run(float seconds)
    {
        // The small margin absorbs rounding in the summed float, which could otherwise add a
        // frame. For 0.2 seconds it gives 12 ticks, and for one Frame exactly 1.
        for (var t = 0f; t < seconds - 1e-4f; t += Frame)
        {
            _run.Engine.Tick(Frame);
        }
    }

    private void Answer(int button)
    {
        // Takes the newest dialog and throws if none was shown. The following tick lets the prompt
        // react, for example by opening the second question.
        _dialogs.Shown[^1].Answer(button);
        _run.Engine.Tick(Frame);
    }
}
