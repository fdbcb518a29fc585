using System;
using Stage;
using Stage.Scenes;

namespace Qim.Plinkets;

/// <summary>The physics layers of the play scenes, resolved by name from the engine's layer table on first use.</summary>
public static class Layers
{
    public static readonly Layer IgnoreRaycast = new("Ignore Raycast");
    public static readonly Layer Water = new("Water");
    public static readonly Layer Default = new("Default");
    public static readonly Layer Static = new("Static");
    public static readonly Layer Blocker = new("Blocker");
    public static readonly Layer CharStand = new("CharStand");
    public static readonly Layer Characters = new("Characters");
    public static readonly Layer Props = new("Props");
    public static readonly Layer Props3D = new("Props3D");
    public static readonly Layer Drag = new("Drag");
    public static readonly Layer Drop = new("Drop");
    public static readonly Layer Tap = new("Tap");
    public static readonly Layer SpaceChecker = new("SpaceChecker");
    public static readonly Layer ClickEvent = new("ClickEvent");
    public static readonly Layer UI = new("UI");
    public static readonly Layer UI3D = new("UI3D");

    public static int GroundMask => Default.Mask | Static.Mask;

    public static int MovableMask => Characters.Mask | Props.Mask | Props3D.Mask;

    /// <summary>What a touch going down may hit.</summary>
    public static int ClickMask => Characters.Mask | Props.Mask | Props3D.Mask | Blocker.Mask | ClickEvent.Mask;

    /// <summary>
    /// One named layer. Its number is looked up once per layer table and kept as one immutable record, so engines with
    /// their own tables (tests run several at once) never see each other's numbers.
    /// </summary>
    public sealed class Layer
    {
        private readonly string _name;
        private Resolution? _resolved;

        public Layer(string name)
        {
            _name = name;
        }

        public string Name => _name;

        public int LayerIndex => Resolve().Index;

        public int Mask => Resolve().Mask;

        public override string ToString() => _name;

        private Resolution Resolve()
        {
            var table = Engine.Current?.Layers
                ?? throw new InvalidOperationException("No layer specified for " + _name + ": no engine is running");
            var resolved = _resolved;
            if (resolved is not null && ReferenceEquals(resolved.Table, table))
            {
                return resolved;
            }

            int index = table.NameToLayer(_name);
            if (index < 0)
            {
                throw new InvalidOperationException("No layer specified for " + _name);
            }

            resolved = new Resolution(table, index, table.GetMask(_name));
            _resolved = resolved;
            return resolved;
        }

        private sealed record Resolution(LayerTable Table, int Index, int Mask);
    }
}
