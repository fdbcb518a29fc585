/*
 * Follows a painted skin from the editor's surface to a PNG file and on to the character that
 * wears it after a restart. The first test takes the whole path in a running kitchen; the others
 * take one part each on a small engine: which quads get the skin, what a broken file does, which
 * names are refused and how a file is replaced. The link between the two ends is the file name,
 * made from the character's name, so SkinPath and CharacterSkin must agree on it.
 */
using System.IO;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Kitchen.Support;
using Plinkets.Tests.Objects.Support;
using Qim.Plinkets.CharEditor;
using Stage.Logging;
using Stage.Mathematics;
using Stage.Rendering;
using Stage.Scenes;

namespace Plinkets.Tests.CharEditor;

/// <summary>The skin painted in the editor is kept as the character's file and worn by the character in play.</summary>
public sealed class SkinTests
{
    [Fact]
    public void PaintedSkin_IsWornInTheKitchen_AfterARestart_ByTheCharacterOnly()
    {
        using var game = new KitchenPlay();
        var entry = new EditorConfig(new Qim.Motor.ResourceReader(game.Engine)).GetEntry("CHA_Pib")!;
        var surface = PaintingSurface(game.Engine, entry);
        var brush = (Brush)surface.CurrentTool!;
        brush.SetColor(new Color(1, 0, 1));
        // The draw area has one unit per pixel and is centred on the origin, so this stroke covers
        // the middle pixel that is checked after the restart.
        brush.Line(new Vector3(-60, 0, 0), new Vector3(60, 0, 0));
        var skin = surface.GetUnwrappedTexture(true)!;
        var path = TextureUtils.SkinPath(game.Engine.Folders.PersistentData, "CHA_Pib")!;
        Assert.True(TextureUtils.SaveToFile(skin, path));

        game.QuitAndStartAgain();

        // Looked up through game.Engine after the restart, because the nodes made before it belong
        // to the earlier session.
        var pib = game.Engine.Scenes.FindObjectsOfType<CharacterSkin>().Single(s => s.Node.Name == "CHA_Pib").Node;
        var worn = pib.FindDeep("Body")!.GetComponent<QuadRenderer>()!.EffectiveTexture!;
        // PNG keeps pixels exactly, so the worn texture must equal the saved one in each pixel and
        // not merely look alike.
        Assert.Equal(skin.Pixels.ToArray(), worn.Pixels.ToArray());
        Assert.Equal(new Color32(255, 0, 255, 255), worn.GetPixel(worn.Width / 2, worn.Height / 2));
        // The head is a separate quad with a picture of its own; the skin belongs on the body.
        Assert.NotSame(worn, pib.FindDeep("Head")!.GetComponent<QuadRenderer>()!.EffectiveTexture);
        var zem = game.Engine.Scenes.FindObjectsOfType<CharacterSkin>().Single(s => s.Node.Name == "CHA_Zem");
        // No file was written for this character, so it must have no skin at all.
        Assert.Null(zem.Texture);
    }

    [Fact]
    public void Skin_SkipsEyesAndHeldItems()
    {
        using var run = new ObjectsTestEngine();
        var character = Character(run, "CHA_Test");
        var eyes = run.Engine.Scenes.CreateNode("Eyes", character.FindDeep("Body"));
        eyes.AddComponent<QuadRenderer>().SharedMaterial = new Material { Name = "CharEyes" };
        var held = run.Engine.Scenes.CreateNode("Cup", character.FindDeep("Body"));
        // The item is marked on the parent while its quad sits on a child. The walk must therefore
        // stop at the whole branch, not just pass over the marked node.
        held.AddComponent<Qim.Plinkets.Manipulation.Controllers.MovableObject>();
        var cup = run.Engine.Scenes.CreateNode("Graphics", held).AddComponent<QuadRenderer>();
        var skin = new Texture2D(2, 2);

        CharacterSkin.ApplyTextureRecursively(character.FindDeep("Body")!, skin);

        // Shows that the skin was applied at all; without this, the two null checks below would
        // pass even if nothing had happened.
        Assert.Same(skin, character.FindDeep("Body")!.GetComponent<QuadRenderer>()!.Texture);
        Assert.Null(eyes.GetComponent<QuadRenderer>()!.Texture);
        Assert.Null(cup.Texture);
    }

    [Fact]
    public void UndecodableSkin_IsLoggedAndLeftAlone_TheCharacterKeepsItsPicture()
    {
        using var run = new ObjectsTestEngine();
        using var log = new LogCapture();
        var path = Path.Combine(run.Engine.Folders.PersistentData, "CHA_Test_skin.png");
        Directory.CreateDirectory(run.Engine.Folders.PersistentData);
        // Four bytes that are no PNG. They are written before the character is made, so that its
        // skin component finds them when it starts.
        File.WriteAllBytes(path, [1, 2, 3, 4]);

        var character = Character(run, "CHA_Test");
        run.Step();

        Assert.Null(character.FindDeep("Body")!.GetComponent<QuadRenderer>()!.Texture);
        Assert.True(log.Contains(LogLevel.Error, path));
        // A file that cannot be read is neither deleted nor overwritten.
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, File.ReadAllBytes(path));
    }

    /// <summary>
    /// Parent folders, a subfolder, a bare "..", a rooted path and an empty name: none may become
    /// part of a path, so SkinPath returns null and logs an error.
    /// </summary>
    [Theory]
    [InlineData("../CHA_Pib")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void NamesFromData_ThatAreNotPlainFileNames_GetNoFile(string name)
    {
        using var log = new LogCapture();

        Assert.Null(TextureUtils.SkinPath("/data", name));
        Assert.True(log.Contains(LogLevel.Error, "not a plain file name"));
    }

    [Fact]
    public void SkinWrite_ReplacesTheFileWhole_LeavingNoPartFileBehind()
    {
        using var run = new ObjectsTestEngine();
        var folder = run.Engine.Folders.PersistentData;
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "CHA_Test_skin.png");
        // An old file is in place, so the save has to replace it and not just create one.
        File.WriteAllBytes(path, [9]);
        var skin = new Texture2D(3, 3);
        skin.Fill(new Color32(0, 255, 0, 255));

        Assert.True(TextureUtils.SaveToFile(skin, path));

        Assert.Equal(new Color32(0, 255, 0, 255), TextureUtils.LoadFromFile(path)!.GetPixel(1, 1));
        // The skin is the one file left in the folder, so the temporary file used for writing is
        // gone.
        Assert.Equal(new[] { path }, Directory.GetFiles(folder));
    }

    [Fact]
    public void SkinThatCannotBeWritten_KeepsTheOldFile()
    {
        using var run = new ObjectsTestEngine();
        var folder = Path.Combine(run.Engine.Folders.PersistentData, "skins");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "CHA_Test_skin.png");
        File.WriteAllBytes(path, [9]);
        // A folder with the temporary file's name makes that file impossible to create. The save
        // then fails before it touches the old skin, which is why the old byte survives.
        Directory.CreateDirectory(path + ".tmp"); // the temporary file's place is taken

        Assert.False(TextureUtils.SaveToFile(new Texture2D(2, 2), path));
        Assert.Equal(new byte[] { 9 }, File.ReadAllBytes(path));
    }

    /// <summary>The editor's surface over a draw area one unit per pixel of the character's picture, centred on the origin.</summary>
    private static TextureEditor PaintingSurface(Stage.Engine engine, EditorConfigEntry entry)
    {
        // The picture's own size sets the draw area, which is what makes one unit equal one pixel
        // and lets a test give strokes in pixels.
        var picture = engine.Resources.Load<Texture2D>(TextureEditor.Prefix + entry.Texture);
        var editor = engine.Scenes.CreateNode("Editor");
        var drawArea = engine.Scenes.CreateNode("DrawArea", editor);
        drawArea.AddComponent<Stage.UI.UITexture>().SetSize(picture.Width, picture.Height);
        engine.Scenes.CreateNode("AttachRoot", drawArea);
        var surface = editor.AddComponent<TextureEditor>();
        // The templates are passed by position as pen, thin brush, thick brush and eraser. They
        // must be set before Edit, after which a brush is already the current tool.
        string stamps = TextureEditor.Prefix + "Stamps/";
        surface.SetStampTemplates(engine.Resources.LoadTemplate(stamps + "Pen"), engine.Resources.LoadTemplate(stamps + "ThinBrush"),
            engine.Resources.LoadTemplate(stamps + "ThickBrush"), engine.Resources.LoadTemplate(stamps + "Eraser"));
        surface.Edit(entry, null);
        return surface;
    }

    private static SceneNode Character(ObjectsTestEngine run, string name)
    {
        // The root's name decides which skin file is looked for: CHA_Test leads to
        // CHA_Test_skin.png.
        var root = run.Engine.Scenes.CreateNode(name);
        root.AddComponent<CharacterSkin>();
        // The quad is two levels down, under Graphics, so tests reach it with FindDeep.
        var body = run.Engine.Scenes.CreateNode("Body", run.Engine.Scenes.CreateNode("Graphics", root));
        body.AddComponent<QuadRenderer>().Size = Vector2.One;
        return root;
    }
}
