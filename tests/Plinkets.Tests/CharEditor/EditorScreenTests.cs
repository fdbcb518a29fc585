/*
 * Plays whole visits to the editor with drags and taps, then checks the skin file, the texture the
 * character wears in the kitchen and the error log. Once the editor is left, a painted character
 * has a skin file and wears it, while an unpainted one has neither. Reset takes both away while
 * the editor is still open. OnPicture takes fractions of the picture with y upwards, but GetPixel
 * counts rows from the top, so heights are turned over between the two.
 */
using System.IO;
using System.Linq;
using Plinkets.Tests.CharEditor.Support;
using Qim.Plinkets.CharEditor;
using Stage.Logging;
using Stage.Rendering;
using Stage.Scenes;

namespace Plinkets.Tests.CharEditor;

/// <summary>The editor screen over the kitchen: opened, painted, decorated, reset and left as a child does it.</summary>
public sealed class EditorScreenTests : System.IDisposable
{
    private readonly EditorPlay _play = new();

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// Reads the log anew each time, so a check at the end of a test covers what was logged up to
    /// then.
    /// </summary>
    private string[] Errors => _play.Game.Log.Messages(LogLevel.Error).ToArray();

    [Fact]
    public void AStrokeAndATile_AreWornByTheCharacterInTheKitchen_AfterLeaving_AndAfterARestart()
    {
        _play.OpenFor("CHA_Pib");
        Assert.Equal("CHA_Pib", _play.Editor!.CharName);
        var surface = _play.Surface;
        // Positions are noted before the first drag, to be compared once the painting is done.
        var kitchen = _play.Engine.Scenes.FindObjectsOfType<Qim.Plinkets.Manipulation.Controllers.MovableObject>().ToDictionary(m => m, m => m.Node.Position);
        _play.Drag(_play.OnPicture(0.1f, 0.3f), _play.OnPicture(0.9f, 0.3f));
        _play.Drag(_play.ScreenOf(_play.EditorNode("Tiles/Stars")), _play.OnPicture(0.5f, 0.65f), 20);
        // Dragging a tile off its button also makes the tiles tool the current one; the cast fails
        // if it does not.
        var tiles = (TilesTool)surface.CurrentTool!;
        Assert.True(tiles.CurrentTile!.Dragged);
        Assert.True(surface.Modified);
        // The fingers painted; nothing in the kitchen behind the editor was picked up.
        Assert.All(kitchen, k => Assert.Equal(k.Value, k.Key.Node.Position));

        _play.Leave();

        Assert.Null(_play.Editor);
        Assert.False(surface.IsAlive());
        var saved = TextureUtils.LoadFromFile(_play.SkinPath("CHA_Pib"))!;
        var own = _play.Engine.Resources.TryLoad<Texture2D>(TextureEditor.Prefix + "CHA_Pib/Flat")!;
        Assert.Equal((own.Width, own.Height), (saved.Width, saved.Height));
        // The stroke was drawn 0.3 up from the bottom, which is 0.7 down from the top row.
        var stroke = saved.GetPixel(own.Width / 2, (int)(own.Height * 0.7f));
        // Tested by range, so slight colour differences from the bake do not matter.
        Assert.True(stroke.R > 200 && stroke.G < 60 && stroke.B < 60, $"the red stroke is not in the skin: {stroke}");
        // The stars' night-blue ground, somewhere around where the tile was left.
        var around = from dx in Enumerable.Range(-4, 9) from dy in Enumerable.Range(-4, 9)
                     select saved.GetPixel(own.Width / 2 + dx, (int)(own.Height * 0.35f) + dy);
        // The tile was dropped 0.65 up, so the search is centred 0.35 down. One blue pixel among
        // the 9 by 9 is enough, since a star may cover the exact spot.
        Assert.Contains(around, c => c.B > 140 && c.G < 110 && c.R < 110);
        Assert.Equal(saved.Pixels.ToArray(), _play.Character("CHA_Pib").Texture!.Pixels.ToArray());

        _play.Game.QuitAndStartAgain();

        // After the restart the character can have this texture only from the saved file.
        Assert.Equal(saved.Pixels.ToArray(), _play.Character("CHA_Pib").Texture!.Pixels.ToArray());
        // A character nobody painted gets no texture of its own.
        Assert.Null(_play.Character("CHA_Zem").Texture);
        Assert.Empty(Errors);
    }

    [Fact]
    public void TheEditor_OpensTwiceInOneScene_WithItsOwnSurfaceEachTime_AndKeepsOnlyWhatWasPainted()
    {
        // Looked up before the editor opens and kept, because it is checked both while hidden and
        // after it returns.
        var panel = _play.Engine.Scenes.FindObjectOfType<Qim.Plinkets.UI.CharacterPanelPopup>()!.Node;
        _play.OpenFor("CHA_Pib");
        // The editor covers the screen: the kitchen's character panel is put away meanwhile.
        Assert.False(panel.ActiveSelf);
        var first = _play.Surface;
        // Left without a stroke, which is why no skin file may exist for this character at the
        // end.
        _play.Leave();
        Assert.True(panel.ActiveSelf);
        _play.OpenFor("CHA_Zem");
        var second = _play.Surface;

        Assert.False(first.IsAlive());
        Assert.NotSame(first, second);
        Assert.Equal("CHA_Zem/Flat", second.Entry!.Texture);
        _play.Drag(_play.OnPicture(0.2f, 0.5f), _play.OnPicture(0.8f, 0.5f));
        Assert.True(second.Modified);
        _play.Leave();

        Assert.False(File.Exists(_play.SkinPath("CHA_Pib")));
        Assert.True(File.Exists(_play.SkinPath("CHA_Zem")));
        Assert.NotNull(_play.Character("CHA_Zem").Texture);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Reset_GivesTheCharacterItsOwnPictureBack_AndDeletesItsSkin()
    {
        _play.OpenFor("CHA_Velnor");
        _play.Drag(_play.OnPicture(0.2f, 0.5f), _play.OnPicture(0.8f, 0.5f));
        _play.Leave();
        Assert.True(File.Exists(_play.SkinPath("CHA_Velnor")));
        var body = _play.Character("CHA_Velnor").Node.FindDeep("Body")!.GetComponent<QuadRenderer>()!;
        // The check after the reset wants this very texture object back, not a copy with equal
        // pixels.
        var own = _play.Engine.Resources.TryLoad<Texture2D>("Pictures/Characters/CHA_Velnor/Body");
        Assert.NotSame(own, body.Texture);

        _play.OpenFor("CHA_Velnor");
        // A character that already has a skin counts as modified as soon as the editor opens,
        // before any stroke.
        Assert.True(_play.Surface.Modified);
        _play.Game.Finger.Tap(_play.ScreenOf(_play.EditorNode("Buttons/Reset")));
        _play.Settle(5);

        Assert.False(_play.Surface.Modified);
        // The file goes at the tap on Reset, not on leaving.
        Assert.False(File.Exists(_play.SkinPath("CHA_Velnor")));
        Assert.Same(own, body.Texture);
        _play.Leave();
        // Checked again because leaving must not write the skin back.
        Assert.False(File.Exists(_play.SkinPath("CHA_Velnor")));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// An unknown name, a known name with a path step in front, and no name: none of them matches
    /// an entry in the table.
    /// </summary>
    [Theory]
    [InlineData("CHA_Nobody")]
    [InlineData("../CHA_Pib")]
    [InlineData("")]
    public void ANameTheEditorCannotPaint_IsLogged_AndTheScreenStillCloses(string name)
    {
        _play.OpenFor(name);
        var editor = _play.Editor!;

        // Save is called outright, and Leave follows; neither may write a file or stop the screen
        // from closing.
        editor.Save();
        _play.Leave();

        Assert.False(editor.IsAlive());
        Assert.Equal("Playing", _play.Graph.CurrentStateName);
        // Searches by suffix, so a skin saved under any name in this folder would be found.
        Assert.Empty(Directory.GetFiles(_play.Engine.Folders.PersistentData, "*" + TextureUtils.SkinSuffix));
        // An empty name means nobody was chosen and brings only a warning; the other names bring
        // an error that quotes them.
        Assert.True(name.Length == 0
            ? _play.Game.Log.Contains(LogLevel.Warning, "Персонаж не выбран!")
            : _play.Game.Log.Contains(LogLevel.Error, $"can't find entry for character \"{name}\""));
    }
}
