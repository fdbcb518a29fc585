using Stage;
using Stage.Physics;

namespace Qim.Plinkets;

/// <summary>
/// The game's physics layer numbers and the collision defaults the touch pipeline relies on. Scene and template
/// files store these numbers; <see cref="Apply"/> names them in an engine before anything resolves <see cref="Layers"/>.
/// </summary>
public static class PlayLayerTable
{
    // Layers 0, 2, 4 and 5 keep the numbers every engine gives "Default", "Ignore Raycast", "Water" and "UI".
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Static = 8;
    public const int Blocker = 9;
    public const int CharStand = 10;
    public const int Characters = 11;
    public const int Props = 12;
    public const int Props3D = 13;
    public const int Drag = 14;
    public const int Drop = 15;
    public const int Tap = 16;
    public const int SpaceChecker = 17;
    public const int ClickEvent = 18;
    public const int UI3D = 19;

    private static readonly (int Index, string Name)[] Names =
    {
        (Default, "Default"), (IgnoreRaycast, "Ignore Raycast"), (Water, "Water"), (UI, "UI"), (Static, "Static"),
        (Blocker, "Blocker"), (CharStand, "CharStand"), (Characters, "Characters"), (Props, "Props"), (Props3D, "Props3D"),
        (Drag, "Drag"), (Drop, "Drop"), (Tap, "Tap"), (SpaceChecker, "SpaceChecker"), (ClickEvent, "ClickEvent"), (UI3D, "UI3D"),
    };

    private static readonly int[] ItemLayers = { Characters, Props, Props3D };

    /// <summary>
    /// Names the layers and sets the collision pairs that the drop and landing sweeps switch on only for their
    /// own length: item layers against "Drop" and "Water" off; everything else collides.
    /// </summary>
    public static void Apply(Engine engine)
    {
        foreach (var (index, name) in Names)
        {
            engine.Layers.SetName(index, name);
        }

        var matrix = engine.GetModule<PhysicsWorld>().CollisionMatrix;
        matrix.SetAll(true);
        foreach (int item in ItemLayers)
        {
            matrix.SetCollides(item, Drop, false);
            matrix.SetCollides(item, Water, false);
        }
    }
}
