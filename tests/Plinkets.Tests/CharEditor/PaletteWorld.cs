/*
 * Builds a working palette and tool panel without content files, for tests that need their
 * behaviour alone. The constructor does it in order: sound files, camera and input registrations,
 * palette with pots and baths, tool holders, then one engine step. Tests then reach pots and
 * holders by type and read the played sounds back from the recorded output. The engine in Run owns
 * the scene and ends with Dispose.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Objects.Support;
using Qim.Plinkets.CharEditor;
using Qim.Plinkets.UserInput;
using Stage.Audio;
using Stage.Mathematics;
using Stage.Physics;
using Stage.Rendering;
using Stage.Scenes;
using Stage.UI;

namespace Plinkets.Tests.CharEditor;

/// <summary>The palette's six pots and two baths, the Clear button and the tool panel's four holders, built in code.</summary>
internal sealed class PaletteWorld : System.IDisposable
{
    /// <summary>
    /// The palette's list keeps this order and has the two bath paints after it, which makes eight
    /// containers.
    /// </summary>
    public static readonly (ColorType Type, Color Color)[] PotColors =
    [
        (ColorType.Red, new Color(1, 0, 0)), (ColorType.Yellow, new Color(1, 1, 0)), (ColorType.Green, new Color(0, 1, 0)),
        (ColorType.Blue, new Color(0, 0, 1)), (ColorType.White, Color.White), (ColorType.Black, Color.Black),
    ];

    public PaletteWorld()
    {
        // One short clip per sound group is written so that the groups the panels play can be
        // found; the group name is the part of a played name before the slash, which Sounds
        // returns.
        foreach (var name in new[] { "PaintMix", "EditorDrop", "ToolsShow", "TextureApply" })
        {
            Run.WriteResource($"{SoundLibrary.GroupFolder}/{name}.json",
                $$"""{ "loop": "none", "clips": [ { "name": "{{name}}", "frequency": 440, "duration": 0.1 } ] }""");
        }

        // The value is thrown away; the property is read for what its getter sets up.
        _ = Run.Player;
        var cameraNode = Run.Engine.Scenes.CreateNode("UICamera");
        cameraNode.Position = new Vector3(0, 0, 10);
        var camera = cameraNode.AddComponent<Camera>();
        camera.Orthographic = true;
        Run.Builder.RegisterInstance<IInputController>(Input).RegisterInstance(camera, "UICamera");

        var scenes = Run.Engine.Scenes;
        var root = scenes.CreateNode("Palette");
        Palette = root.AddComponent<PanelPalette>();
        // Registered before the baths and the tool panel are made, so the palette can already be
        // resolved when they come to life.
        Run.Builder.RegisterInstance(Palette);
        var pots = PotColors.Select(p => Pot(root, p.Type, p.Color)).ToList();
        BathL = Bath(root, "BathL", ColorType.Mix1);
        BathR = Bath(root, "BathR", ColorType.Mix2);
        // The paint in a bath is a colour container like the pots, so it joins the same list and
        // can be marked, made current or looked up with Pot(ColorType.Mix1).
        pots.Add(BathL.Node.Find("Paint")!);
        pots.Add(BathR.Node.Find("Paint")!);
        var area = scenes.CreateNode("Area", root);
        // The test of a finger leaving the palette relies on this radius: its touches are at x = 1
        // and x = 4.5.
        area.AddComponent<SphereCollider>().Radius = 3f;
        DragDropRoot = scenes.CreateNode("DragDropRoot", root);
        Clear = scenes.CreateNode("Clear", root);
        // The final argument is the default colour, the one that ClearBaths goes back to. The
        // nodes must be handed over here before Init runs.
        Palette.Configure(pots, BathL.Node, BathR.Node, area, DragDropRoot, Clear, ColorType.Red);
        Palette.Init();

        var panel = scenes.CreateNode("Tools");
        Tools = panel.AddComponent<PanelTools>();
        var holders = new List<PanelToolContainer>();
        // Tests compare the holders' states as a list in this order, so moving a tool here changes
        // what they must expect.
        foreach (var type in new[] { ToolType.Pen, ToolType.ThinBrush, ToolType.ThickBrush, ToolType.Eraser })
        {
            var holder = scenes.CreateNode(type.ToString(), panel);
            holder.AddComponent<UISprite>();
            scenes.CreateNode(PanelToolContainer.ActiveTipName, holder).AddComponent<UISprite>();
            var container = holder.AddComponent<PanelToolContainer>();
            container.Type = type;
            holders.Add(container);
        }

        Tools.SetHolders(holders);
        // One frame passes so that the components have started before a test clicks on them.
        Run.Step();
    }

    /// <summary>
    /// Initialised ahead of the constructor body, which uses Run from its first statement.
    /// </summary>
    public ObjectsTestEngine Run { get; } = new();

    public ScriptedInput Input { get; } = new();

    public PanelPalette Palette { get; }

    public PanelColorBath BathL { get; }

    public PanelColorBath BathR { get; }

    public SceneNode DragDropRoot { get; }

    public SceneNode Clear { get; }

    public PanelTools Tools { get; }

    /// <summary>The groups played, in order.</summary>
    public IEnumerable<string> Sounds => Run.Output.Played.Select(v => v.Name.Split('/')[0]);

    /// <summary>
    /// Throws if no container has the type, so a wrong set-up fails here and not in a later
    /// assertion.
    /// </summary>
    public PanelColorContainer Pot(ColorType type) => Palette.Colors.First(p => p.Type == type);

    public PanelToolContainer Holder(ToolType type) => Tools.Tools.First(h => h.Type == type);

    public bool Marked(PanelColorContainer pot) => pot.Node.Find(PanelColorContainer.ActiveMarkName)!.ActiveSelf;

    public void Dispose() => Run.Dispose();

    private SceneNode Pot(SceneNode parent, ColorType type, Color color)
    {
        var node = Run.Engine.Scenes.CreateNode(type.ToString(), parent);
        node.AddComponent<UISprite>().Color = color;
        Run.Engine.Scenes.CreateNode(PanelColorContainer.ActiveMarkName, node).AddComponent<UISprite>();
        node.AddComponent<PanelColorContainer>().Type = type;
        return node;
    }

    private PanelColorBath Bath(SceneNode parent, string name, ColorType type)
    {
        var node = Run.Engine.Scenes.CreateNode(name, parent);
        // The paint is built as a full pot with the bath's mix type, then renamed, because the
        // constructor looks it up as "Paint".
        var paint = Pot(node, type, Color.White);
        paint.Name = "Paint";
        paint.AddComponent<BoxCollider>();
        // Hidden at the start, since a new bath is empty.
        paint.SetActive(false);
        var bath = node.AddComponent<PanelColorBath>();
        bath.SetPaintNode(paint);
        return bath;
    }
}
