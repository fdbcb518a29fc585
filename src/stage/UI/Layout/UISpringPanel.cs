/*
 * Springs a node towards a target in OnFrame using unscaled time, then snaps onto it, disables
 * itself and runs the callback. Begin reuses a spring already on the node, so a new call redirects
 * a move in progress. Movement goes through UIScrollView.Shift as a difference, after which the
 * scrollbars are updated.
 */
using System.Numerics;
using Stage.Scenes;

namespace Stage.UI;

/// <summary>Moves a panel's node towards <see cref="Target"/> on a spring, keeping its clip rectangle in place on screen.</summary>
public class UISpringPanel : Component
{
    public Vector3 Target;
    public float Strength = 10f;

    /// <summary>Run once when the panel arrives.</summary>
    public Action? OnFinished { get; set; }

    public static UISpringPanel Begin(SceneNode node, Vector3 target, float strength)
    {
        var spring = node.GetComponent<UISpringPanel>() ?? node.AddComponent<UISpringPanel>();
        spring.Target = target;
        spring.Strength = strength;
        // A reused spring drops the callback of its earlier move, so set OnFinished after Begin
        // returns.
        spring.OnFinished = null;
        spring.Enabled = true;
        return spring;
    }

    protected internal override void OnFrame()
    {
        var before = Node.LocalPosition;
        var after = UIMath.SpringLerp(before, Target, Strength, Engine.Time.UnscaledDeltaTime);
        // The distance is squared: 0.25 means half a unit, so 0.4 away snaps and 0.6 away goes on.
        var finished = Vector3.DistanceSquared(after, Target) < 0.25f;
        if (finished)
        {
            after = Target;
        }

        UIScrollView.Shift(Node, after - before);
        Node.GetComponent<UIScrollView>()?.UpdateScrollbars();
        if (finished)
        {
            // Disabled before the callback runs, so a callback that calls Begin on this node
            // leaves the spring enabled.
            Enabled = false;
            var done = OnFinished;
            done?.Invoke();
        }
    }
}
