using System;
using System.Collections.Generic;
using System.Globalization;
using Qim.Motor.AnimationUtils;
using Qim.Motor.Tests.Support;
using Stage.Animation;

namespace Qim.Motor.Tests.AnimationUtils;

/// <summary>
/// A Stage animator on a test controller, stepped by hand, with a tracker and a log of what the tracker called.
/// Base Layer: looping "Idle" (tag "Calm") and "Walk" with 0.2 s cross-fades on the bool "Go", a state "Once" that
/// does not loop, the nested "Brooding.ChickCreating", and an any-state self transition into "Idle" on "Again".
/// </summary>
internal sealed class TrackerFixture : IDisposable
{
    public const string Idle = "Base Layer.Idle";
    public const string Walk = "Base Layer.Walk";
    public const string Once = "Base Layer.Once";
    public const string Chick = "Base Layer.Brooding.ChickCreating";

    private const string Controller = """
        {
          "parameters": [ { "name": "Go", "type": "bool" }, { "name": "Again", "type": "trigger" }, { "name": "Speedy", "type": "bool" } ],
          "layers": [
            {
              "name": "Base Layer",
              "defaultState": "Idle",
              "states": [
                { "name": "Idle", "tag": "Calm", "loop": true, "length": 1,
                  "transitions": [ { "to": "Walk", "conditions": [ { "parameter": "Go" } ], "duration": 0.2 } ] },
                { "name": "Walk", "loop": true, "length": 1,
                  "transitions": [ { "to": "Idle", "conditions": [ { "parameter": "Go", "mode": "ifNot" } ], "duration": 0.2 } ] },
                { "name": "Once", "length": 1 }
              ],
              "stateMachines": [ { "name": "Brooding", "states": [ { "name": "ChickCreating", "loop": true, "length": 2 } ] } ],
              "anyState": [ { "to": "Idle", "conditions": [ { "parameter": "Again" } ], "duration": 0.2, "canTransitionToSelf": true } ]
            },
            { "name": "Face", "defaultState": "Blink", "states": [ { "name": "Blink", "loop": true, "length": 0.5 } ] }
          ]
        }
        """;

    private readonly MotorTestEngine _test = new();

    public TrackerFixture(IReadOnlyList<SpeedCurveParameters>? speedCurves = null)
    {
        var node = _test.Engine.Scenes.CreateNode("Creature");
        Animator = node.AddComponent<Animator>();
        Animator.Controller = AnimatorControllerReader.Parse(Controller, "Test") ?? throw new InvalidOperationException("bad test controller");
        try
        {
            Tracker = new AnimatorStateHandler(Animator, speedCurves);
        }
        catch
        {
            // Tests that expect the tracker to refuse never get a fixture to dispose.
            _test.Dispose();
            throw;
        }
    }

    public Animator Animator { get; }

    public AnimatorStateHandler Tracker { get; }

    public List<string> Log { get; } = new();

    public Action Record(string text) => () => Log.Add(text);

    /// <summary>Enter, leave and every-tick records for a state, under a short name.</summary>
    public void Watch(string fullPath, string name)
    {
        Tracker.AddEnterHandler(fullPath, Record("enter " + name));
        Tracker.AddLeaveHandler(fullPath, Record("leave " + name));
        Tracker.AddHandlerEveryTick(fullPath, Record("tick " + name));
    }

    /// <summary>Timed points on a state, each recorded as its time.</summary>
    public void Points(string fullPath, params float[] times)
    {
        foreach (var time in times)
        {
            Tracker.AddHandler(fullPath, Record(time.ToString(CultureInfo.InvariantCulture)), time);
        }
    }

    /// <summary>Puts the base layer into a state at a normalised time, without a transition.</summary>
    public void Jump(string fullPath, float normalizedTime) => Animator.Play(fullPath, 0, normalizedTime);

    /// <summary>Steps the animator, then the tracker, and hands back what the tracker called in that update.</summary>
    public List<string> Frame(float animatorSeconds = 0f)
    {
        if (animatorSeconds > 0f)
        {
            Animator.Update(animatorSeconds);
        }

        Log.Clear();
        Tracker.Update();
        return new List<string>(Log);
    }

    public void Dispose() => _test.Dispose();
}
