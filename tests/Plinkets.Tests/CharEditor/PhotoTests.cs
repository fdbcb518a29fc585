/*
 * Plays the editor's camera and album buttons from tap to placed picture, with scripted devices in
 * place of a real camera and album. EditorPlay runs the game; a test puts its device into the
 * engine module before it opens the editor, then taps nodes and lets the game settle. A finished
 * photo or album picture is a child of the surface's OverlayRoot until leaving the tool bakes it
 * into the skin. Backing out of the camera, or answering the album too late, must leave that root
 * empty.
 */
using System.IO;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.CharEditor.Support;
using Qim.Plinkets.CharEditor;
using Qim.Plinkets.UI;
using Stage.Input;
using Stage.Rendering;
using Stage.Scenes;

namespace Plinkets.Tests.CharEditor;

/// <summary>A photo from the camera and a picture from the album, laid on the character as movable pictures.</summary>
public sealed class PhotoTests : System.IDisposable
{
    private readonly EditorPlay _play = new();

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// Taps where the node appears on screen, so the press takes the real input path, then runs the
    /// game on for the given number of steps to let screens open or close.
    /// </summary>
    private void Tap(SceneNode node, int settle = 40)
    {
        _play.Game.Finger.Tap(_play.ScreenOf(node));
        _play.Settle(settle);
    }

    [Fact]
    public void WithoutACamera_ThePhotoButtonSaysSo_AndTheToolStays()
    {
        _play.OpenFor("CHA_Pib");
        var tool = _play.Surface.CurrentTool;

        // No camera platform was set here, so the tap must end in a message while the current tool
        // remains the same object.
        Tap(_play.EditorNode("Buttons/Camera"));

        var message = _play.Engine.Scenes.FindObjectOfType<MessagePopup>();
        Assert.NotNull(message);
        Assert.Same(tool, _play.Surface.CurrentTool);
        message.OnBackPressed();
        _play.Settle();
        Assert.Null(_play.Engine.Scenes.FindObjectOfType<MessagePopup>());
        Assert.EndsWith("Editor", _play.Graph.GetFullStatePath());
    }

    [Fact]
    public void AShot_FromTheBackCamera_LeavesThePictureTheChildSaw_OnTheOverlay()
    {
        // The feed is upside down and has a different colour at top and bottom, so a missing or
        // doubled flip shows up in the pixels.
        var camera = new TwoColourCamera { IsVerticallyMirrored = true };
        camera.Cameras.Add(new CameraDevice("Front", true));
        // The back camera is listed second, so opening it proves a choice by facing and not by
        // position.
        camera.Cameras.Add(new CameraDevice("Back", false));
        _play.Engine.GetModule<CameraModule>().Platform = camera;
        _play.OpenFor("CHA_Pib");

        Tap(_play.EditorNode("Buttons/Camera"));
        var tool = Assert.IsType<PhotoCameraController>(_play.Surface.CurrentTool);
        Assert.True(tool.IsActiveNow);
        Assert.Equal("Back", camera.OpenedName);
        var live = tool.Screen!.GetComponentInChildren<PhotoTexture>()!;
        // The live view shows the mirrored feed turned upright.
        Assert.Equal(-1f, live.Node.LocalScale.Y);
        Tap(tool.Screen.FindDeep("Shot")!);

        Assert.False(tool.IsActiveNow);
        Assert.Null(tool.Screen);
        var photo = Assert.Single(_play.Surface.OverlayRoot!.Children);
        var picture = photo.GetComponent<PhotoTexture>()!.Photo!;
        // The live view was flipped by a scale of -1, but the photo has a scale of one. The flip
        // must therefore be in its pixels: the bottom colour near row 0 and the top colour near
        // the last row.
        Assert.Equal(Vector3.One, photo.LocalScale);
        Assert.Equal(TwoColourCamera.Bottom, picture.GetPixel(picture.Width / 2, 1));
        Assert.Equal(TwoColourCamera.Top, picture.GetPixel(picture.Width / 2, picture.Height - 2));
        Assert.True(_play.Surface.Modified);
        Assert.NotNull(tool.Assistant);
        // The shot is also kept in the gallery, under the Pictures folder.
        Assert.Contains(Directory.GetFiles(_play.Engine.Folders.DataDirectory, "texture_*.png", SearchOption.AllDirectories), f => f.Contains("Pictures"));
    }

    [Fact]
    public void BackFromTheCameraScreen_LeavesNothing_AndFreesTheCamera()
    {
        var camera = new TwoColourCamera();
        // The one camera here faces the front; with no back camera to prefer, it must be opened
        // all the same.
        camera.Cameras.Add(new CameraDevice("Only", true));
        _play.Engine.GetModule<CameraModule>().Platform = camera;
        _play.OpenFor("CHA_Zem");
        Tap(_play.EditorNode("Buttons/Camera"));
        var tool = (PhotoCameraController)_play.Surface.CurrentTool!;
        Assert.Equal("Only", camera.OpenedName);

        Tap(tool.Screen!.FindDeep("Back")!);

        Assert.Null(tool.Screen);
        Assert.Empty(_play.Surface.OverlayRoot!.Children);
        // No Pictures folder means that no shot was saved on the way out.
        Assert.False(Directory.Exists(Path.Combine(_play.Engine.Folders.DataDirectory, "Pictures")));
    }

    /// <summary>
    /// In these rows the shorter side comes out at 300 and the longer follows in proportion: 400 x
    /// 200 is scaled by 300 / 200 = 1.5 to 600 x 300, and 300 x 300 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(400, 200, 600, 300)]
    [InlineData(200, 400, 300, 600)]
    [InlineData(300, 300, 300, 300)]
    public void AnAlbumPicture_KeepsItsProportions_InTheMiddleOfThePicture(int width, int height, float quadWidth, float quadHeight)
    {
        var album = new ScriptedAlbum(Path.Combine(_play.Engine.Folders.TemporaryCache, "album"));
        _play.Engine.GetModule<AlbumPickerModule>().Picker = album;
        _play.OpenFor("CHA_Pib");
        Tap(_play.EditorNode("Buttons/Album"), 5);
        Assert.Equal(1, album.Prompts);

        album.Choose(width, height);

        var picture = Assert.Single(_play.Surface.OverlayRoot!.Children);
        Assert.Equal(new Vector2(quadWidth, quadHeight), picture.GetComponent<QuadRenderer>()!.Size);
        // Compared to four decimal places, since the position is a computed float.
        Assert.Equal(0f, picture.Position.X, 4);
        Assert.Equal(0f, picture.Position.Y, 4);
        Assert.True(_play.Surface.Modified);
    }

    [Fact]
    public void TheAlbumAgain_AsksAgainWithoutABake_AndAnAnswerAfterTheToolWasLeft_PlacesNothing()
    {
        var album = new ScriptedAlbum(Path.Combine(_play.Engine.Folders.TemporaryCache, "album"));
        _play.Engine.GetModule<AlbumPickerModule>().Picker = album;
        _play.OpenFor("CHA_Pib");
        Tap(_play.EditorNode("Buttons/Album"), 30);
        album.Choose(100, 100);
        var first = _play.Surface.OverlayRoot!.Children.Single();
        // The album tool is already current, so a second tap prompts again without leaving it. The
        // first picture is still the same node, which shows that it was not baked.
        Tap(_play.EditorNode("Buttons/Album"), 30);
        Assert.Equal(2, album.Prompts);
        Assert.Same(first, _play.Surface.OverlayRoot.Children.Single());
        album.Cancel();
        Assert.NotNull(((IMovablePictureTool)_play.Surface.CurrentTool!).Assistant);

        Tap(_play.EditorNode("Buttons/Album"), 30);
        // Choosing the pen leaves the album tool while its third prompt is open, so the answer on
        // the next line comes too late.
        _play.Surface.SelectTool(ToolType.Pen, null, -1);
        album.Choose(100, 100);

        // Leaving the album baked its picture in; the late answer adds nothing.
        Assert.Empty(_play.Surface.OverlayRoot.Children);
    }
}
