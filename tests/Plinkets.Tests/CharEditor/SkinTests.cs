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
using Stage.Testing;

namespace Plinkets.Tests.CharEditor;

/// <summary>The skin painted in the editor is kept as the character's file and worn by the character in play.</summary>
public sealed class SkinTests
{
    [Fact]
    public void PaintedSkin_IsWornInTheKitchen_AfterARestart_ByTheCharacterOnly()
    {
        using var game = new KitchenPlay();
        var skin = new Texture2D(8, 8);
        skin.Fill(new Color32(255, 0, 255, 255));
        var path = TextureUtils.SkinPath(game.Engine.Folders.PersistentData, "CHA_Pib")!;
        Assert.True(TextureUtils.SaveToFile(skin, path));

        game.QuitAndStartAgain();

        var pib = game.Engine.Scenes.FindObjectsOfType<CharacterSkin>().Single(s => s.Node.Name == "CHA_Pib").Node;
        var body = pib.FindDeep("Body")!.GetComponent<QuadRenderer>()!;
        Assert.Equal(new Color32(255, 0, 255, 255), body.EffectiveTexture!.GetPixel(3, 3));
        Assert.NotSame(body.EffectiveTexture, pib.FindDeep("Head")!.GetComponent<QuadRenderer>()!.EffectiveTexture);
        var zem = game.Engine.Scenes.FindObjectsOfType<CharacterSkin>().Single(s => s.Node.Name == "CHA_Zem").Node;
        Assert.Null(zem.GetComponent<CharacterSkin>()!.Texture);
    }

    [Fact]
    public void Skin_SkipsEyesAndHeldItems()
    {
        using var run = new ObjectsTestEngine();
        var character = Character(run, "CHA_Test");
        var eyes = run.Engine.Scenes.CreateNode("Eyes", character.FindDeep("Body"));
        eyes.AddComponent<QuadRenderer>().SharedMaterial = new Material { Name = "CharEyes" };
        var held = run.Engine.Scenes.CreateNode("Cup", character.FindDeep("Body"));
        held.AddComponent<Qim.Plinkets.Manipulation.Controllers.MovableObject>();
        var cup = run.Engine.Scenes.CreateNode("Graphics", held).AddComponent<QuadRenderer>();
        var skin = new Texture2D(2, 2);

        CharacterSkin.ApplyTextureRecursively(character.FindDeep("Body")!, skin);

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
        File.WriteAllBytes(path, [1, 2, 3, 4]);

        var character = Character(run, "CHA_Test");
        run.Step();

        Assert.Null(character.FindDeep("Body")!.GetComponent<QuadRenderer>()!.Texture);
        Assert.True(log.Contains(LogLevel.Error, path));
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, File.ReadAllBytes(path));
    }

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
        File.WriteAllBytes(path, [9]);
        var skin = new Texture2D(3, 3);
        skin.Fill(new Color32(0, 255, 0, 255));

        Assert.True(TextureUtils.SaveToFile(skin, path));

        Assert.Equal(new Color32(0, 255, 0, 255), TextureUtils.LoadFromFile(path)!.GetPixel(1, 1));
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
        Directory.CreateDirectory(path + ".tmp"); // the temporary file's place is taken

        Assert.False(TextureUtils.SaveToFile(new Texture2D(2, 2), path));
        Assert.Equal(new byte[] { 9 }, File.ReadAllBytes(path));
    }

    private static SceneNode Character(ObjectsTestEngine run, string name)
    {
        var root = run.Engine.Scenes.CreateNode(name);
        root.AddComponent<CharacterSkin>();
        var body = run.Engine.Scenes.CreateNode("Body", run.Engine.Scenes.CreateNode("Graphics", root));
        body.AddComponent<QuadRenderer>().Size = Vector2.One;
        return root;
    }
}
