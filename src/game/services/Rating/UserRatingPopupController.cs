/*
 * Keeps the running count in the engine's settings, raising it on each scene load and returning it
 * to 0 once the threshold is reached. The shower is looked up once, at creation.
 */
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Plinkets.Services.Rating;

/// <summary>Counts scene loads and, every <see cref="NumberOfSceneLoadsToPopupUserRating"/>th, has the shower beside it try the rating prompt.</summary>
public sealed class UserRatingPopupController : Component
{
    public const string UserRatingPopupCounterKey = "UserRatingPopupCounter";

    public int NumberOfSceneLoadsToPopupUserRating = 10;

    private UserRatingShower? _userRating;

    protected override void OnCreated()
    {
        _userRating = Node.GetComponent<UserRatingShower>();
        if (_userRating is null)
        {
            Log.Error("[UserRating] no UserRatingShower beside the counter; the prompt is never tried", Node);
        }
    }

    protected override void OnSceneLoaded(Scene scene)
    {
        var settings = Engine.Settings;
        var count = settings.GetInt(UserRatingPopupCounterKey, 0) + 1;
        settings.SetInt(UserRatingPopupCounterKey, count);
        // With the threshold at 10, a stored 9 becomes 10 here, so the prompt is tried and 0 is
        // stored, even if no shower was found.
        if (count >= NumberOfSceneLoadsToPopupUserRating)
        {
            _userRating?.TryToShow();
            settings.SetInt(UserRatingPopupCounterKey, 0);
        }
    }
}
