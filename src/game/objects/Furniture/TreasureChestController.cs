using System.Collections;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Manipulation.Tap;
using Stage.Animation;
using Stage.Scenes;
using Stage.Timing;

namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>
/// A chest that trembles now and then until a tap makes it jump; once it has landed it opens and closes like any
/// lid, and stays openable after a reload.
/// </summary>
public class TreasureChestController : StaticObject, ITapDetector
{
    public const string TrembleTrigger = "Tremble";
    public const string JumpFlag = "Jump";
    public const float ArrivalSeconds = 1.0f;

    [Serialized]
    private Animator? _animator = null;

    [Serialized]
    private float _tremblePeriod = 5f;

    [Serialized]
    private float _trembleRandomOffset = 2f;

    [Serialized]
    private Sound _chestArrived = Sound.None;

    private OpenCloseController? _openCloseController;
    private bool _jumping;

    /// <summary>Runs after the restore, so a chest saved as opened no longer trembles.</summary>
    public void ManualStart()
    {
        _openCloseController = Node.GetComponent<OpenCloseController>();
        if (_openCloseController is { IsActivated: false })
        {
            StartRoutine(Tremble());
        }
    }

    public void OnTap()
    {
        if (_openCloseController is null || _openCloseController.IsActivated || _jumping || (_animator?.GetBool(JumpFlag) ?? false))
        {
            return;
        }

        // Remembered here as well: an animator without its controller answers false to every flag.
        _jumping = true;
        _animator?.SetBool(JumpFlag, true);
        StopAllRoutines();
        StartRoutine(Arrive());
    }

    private IEnumerator Tremble()
    {
        while (true)
        {
            yield return new WaitForSeconds(_tremblePeriod + (Engine.Random.NextSingle() * _trembleRandomOffset));
            _animator?.SetTrigger(TrembleTrigger);
        }
    }

    private IEnumerator Arrive()
    {
        yield return new WaitForSeconds(ArrivalSeconds);
        _openCloseController!.IsActivated = true;
        _chestArrived.Play();
    }
}
