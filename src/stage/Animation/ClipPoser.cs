/*
 * Clip values are gathered per node path in shared targets, then written to the nodes in one go.
 * Sampling looks up which target each curve of the clip drives, finds the node, and blends the
 * curve's value into that target's slot for the property. A bit mask on each target records which
 * slots hold a value for the current pass, and a list of touched targets lets the start and end of
 * a pass skip the rest. Targets, clip bindings and found nodes outlive the pass, so later passes
 * reuse them.
 */
using System.Numerics;
using Stage.Logging;
using Stage.Mathematics;
using Stage.Scenes;

namespace Stage.Animation;

/// <summary>
/// Writes sampled clips into the nodes below a root. Each frame: <see cref="Begin"/>, any number of
/// <see cref="Sample"/> calls (each blends over what earlier calls wrote, starting from the node's own value), then
/// <see cref="End"/>, which writes only the values that changed. Curve-to-node bindings are made once per clip.
/// </summary>
internal sealed class ClipPoser
{
    /// <summary>
    /// Relies on Active being the last ClipProperty member: 9 + 1 = 10 slots per target.
    /// </summary>
    private const int ChannelCount = (int)ClipProperty.Active + 1;

    private readonly SceneNode _root;
    private readonly Dictionary<string, int> _targetByPath = new(StringComparer.Ordinal);
    private readonly List<Target> _targets = new();
    private readonly Dictionary<AnimationClip, int[]> _bindings = new();
    /// <summary>
    /// Indices into _targets whose mask is non-zero, each listed once per pass.
    /// </summary>
    private readonly List<int> _touched = new();

    public ClipPoser(SceneNode root)
    {
        _root = root;
    }

    /// <summary>
    /// Clearing the masks is enough to forget the last pass: old Values remain, but a slot is
    /// refilled from the node before it is used again.
    /// </summary>
    public void Begin()
    {
        foreach (int index in _touched)
        {
            _targets[index].Mask = 0;
        }

        _touched.Clear();
    }

    /// <summary>Blends the clip at <paramref name="time"/> seconds over the values so far by <paramref name="weight"/>.</summary>
    public void Sample(AnimationClip clip, float time, float weight)
    {
        // A clip without weight touches no target, so it causes no write in End.
        if (weight <= 0f)
        {
            return;
        }

        var binding = Bind(clip);
        var curves = clip.Curves;
        for (int i = 0; i < binding.Length; i++)
        {
            var target = _targets[binding[i]];
            var node = target.Resolve(_root, clip);
            if (node == null)
            {
                continue;
            }

            int channel = (int)curves[i].Property;
            float value = curves[i].Curve.Evaluate(time);
            // The mask is still zero only at the target's first curve of the pass, which keeps its
            // index from being added twice.
            if (target.Mask == 0)
            {
                _touched.Add(binding[i]);
            }

            int bit = 1 << channel;
            if ((target.Mask & bit) == 0)
            {
                target.Values[channel] = Read(node, channel);
                target.Mask |= bit;
            }

            float current = target.Values[channel];
            // A flag cannot be mixed, so the clip takes over from weight 0.5 up and otherwise
            // leaves the value so far.
            if (channel == (int)ClipProperty.Active)
            {
                target.Values[channel] = weight >= 0.5f ? value : current;
                continue;
            }

            // With current 350 and value 10 the difference is 20, so current becomes -10 and half
            // weight gives 0, not 180.
            if (channel >= (int)ClipProperty.LocalEulerX && channel <= (int)ClipProperty.LocalEulerZ)
            {
                // Blend angles the short way round: a node reads back 270 where a clip says -90.
                current = value - Mathf.DeltaAngle(current, value);
            }

            // Order matters: 10 at weight 1 followed by 20 at weight 0.25 gives 12.5. Weights
            // above 1 act as 1, so the blend never overshoots.
            target.Values[channel] = weight >= 1f ? value : current + (value - current) * weight;
        }
    }

    public void End()
    {
        foreach (int index in _touched)
        {
            var target = _targets[index];
            // The node may have gone since it was sampled.
            if (target.Node is { } node && node.IsAlive())
            {
                Write(node, target);
            }
        }
    }

    /// <summary>
    /// Maps each curve index to a target index, rebuilt when the curve count differs. Clips naming
    /// the same path get the same target, which is what lets them blend. Targets are never removed,
    /// so stored indices stay valid.
    /// </summary>
    private int[] Bind(AnimationClip clip)
    {
        if (_bindings.TryGetValue(clip, out var binding) && binding.Length == clip.Curves.Count)
        {
            return binding;
        }

        binding = new int[clip.Curves.Count];
        for (int i = 0; i < binding.Length; i++)
        {
            string path = clip.Curves[i].Path;
            if (!_targetByPath.TryGetValue(path, out int index))
            {
                index = _targets.Count;
                _targets.Add(new Target(path));
                _targetByPath[path] = index;
            }

            binding[i] = index;
        }

        _bindings[clip] = binding;
        return binding;
    }

    private static float Read(SceneNode node, int channel)
    {
        switch ((ClipProperty)channel)
        {
            case ClipProperty.LocalPositionX: return node.LocalPosition.X;
            case ClipProperty.LocalPositionY: return node.LocalPosition.Y;
            case ClipProperty.LocalPositionZ: return node.LocalPosition.Z;
            case ClipProperty.LocalEulerX: return node.LocalEulerAngles.X;
            case ClipProperty.LocalEulerY: return node.LocalEulerAngles.Y;
            case ClipProperty.LocalEulerZ: return node.LocalEulerAngles.Z;
            case ClipProperty.LocalScaleX: return node.LocalScale.X;
            case ClipProperty.LocalScaleY: return node.LocalScale.Y;
            case ClipProperty.LocalScaleZ: return node.LocalScale.Z;
            default: return node.ActiveSelf ? 1f : 0f;
        }
    }

    /// <summary>
    /// The literal masks follow the ClipProperty order: bits 0-2 position, 3-5 Euler angles, 6-8
    /// scale. Reordering the enum would break them.
    /// </summary>
    private static void Write(SceneNode node, Target target)
    {
        int mask = target.Mask;
        var v = target.Values;
        if ((mask & 0b111) != 0)
        {
            var p = node.LocalPosition;
            var n = new Vector3(Pick(mask, 0, v, p.X), Pick(mask, 1, v, p.Y), Pick(mask, 2, v, p.Z));
            if (n != p)
            {
                node.LocalPosition = n;
            }
        }

        if ((mask & 0b111000) != 0)
        {
            var e = node.LocalEulerAngles;
            var n = new Vector3(Pick(mask, 3, v, e.X), Pick(mask, 4, v, e.Y), Pick(mask, 5, v, e.Z));
            if (n != e)
            {
                node.LocalEulerAngles = n;
            }
        }

        if ((mask & 0b111000000) != 0)
        {
            var s = node.LocalScale;
            var n = new Vector3(Pick(mask, 6, v, s.X), Pick(mask, 7, v, s.Y), Pick(mask, 8, v, s.Z));
            if (n != s)
            {
                node.LocalScale = n;
            }
        }

        if ((mask & (1 << (int)ClipProperty.Active)) != 0)
        {
            bool active = v[(int)ClipProperty.Active] >= 0.5f;
            if (active != node.ActiveSelf)
            {
                node.SetActive(active);
            }
        }
    }

    /// <summary>
    /// Keeps the node's own component where no curve drove it, so a clip moving only Y leaves X and
    /// Z alone.
    /// </summary>
    private static float Pick(int mask, int channel, float[] values, float current) =>
        (mask & (1 << channel)) != 0 ? values[channel] : current;

    private sealed class Target
    {
        private bool _reported;

        public Target(string path)
        {
            Path = path;
        }

        public string Path { get; }

        public SceneNode? Node { get; private set; }

        public float[] Values { get; } = new float[ChannelCount];

        public int Mask { get; set; }

        /// <summary>The node at the path; looked up again when it is gone, and a missing one is reported once.</summary>
        public SceneNode? Resolve(SceneNode root, AnimationClip clip)
        {
            if (Node.IsAlive())
            {
                return Node;
            }

            // An empty path means the root itself. A failed search is repeated at the next curve
            // sampled, so a node added later is picked up.
            Node = Path.Length == 0 ? root : root.Find(Path);
            if (Node == null && !_reported)
            {
                _reported = true;
                // Controllers are shared between rigs, and a rig without the part simply does not move it.
                Log.Info($"Clip '{clip.Name}' animates '{Path}', which is not below '{root.Path}'.", root);
            }

            return Node;
        }
    }
}
