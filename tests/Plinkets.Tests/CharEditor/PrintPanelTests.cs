/*
 * Runs the print pop-up from the editor's Print button to the printer or the gallery, with a
 * recording bridge in place of the device. A test paints a character, opens the panel, picks a
 * plate and an action, then calls AssertEnded, which waits for the curtain and checks that the
 * editor is back. The bridge's Prints and Gallery lists show where the picture went. Its
 * HasPrinter and GalleryTakes switches bring about the failing cases.
 */
using System.Linq;
using Plinkets.Tests.CharEditor.Support;
using Qim.Plinkets.CharEditor;
using Qim.Plinkets.UI;
using Stage.Device;
using Stage.Logging;
using Stage.Scenes;

namespace Plinkets.Tests.CharEditor;

/// <summary>
/// The print pop-up over the editor: a coloured or an outline picture, printed or kept in the gallery, and in every
/// case the curtain open again, the UI back and the graph told the print has ended.
/// </summary>
public sealed class PrintPanelTests : System.IDisposable
{
    private readonly EditorPlay _play = new();
    private readonly RecordingPictureSharing _bridge = new();

    public PrintPanelTests()
    {
        // The bridge must be in the module before a picture is shared, so it goes in before a test
        // opens the editor.
        _play.Engine.GetModule<PictureSharingModule>().Platform = _bridge;
    }

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// Looked up anew at each read, so it turns null once the panel has closed.
    /// </summary>
    private PrintPanelPopup? Panel => _play.Engine.Scenes.FindObjectOfType<PrintPanelPopup>();

    /// <summary>
    /// Null when the controller has no curtain with this id; AssertEnded treats that as open.
    /// </summary>
    private Fader? PrintCurtain => _play.Game.Find("UIController").GetComponent<UIController>()!.Faders.FirstOrDefault(f => f.Id == PrintPanelPopup.CurtainId);

    /// <summary>
    /// Draws a stroke across the middle of the picture, from 10% to 90% of its width. The coloured
    /// print is later searched for red along that same middle row.
    /// </summary>
    private void Paint(string name)
    {
        _play.OpenFor(name);
        _play.Drag(_play.OnPicture(0.1f, 0.5f), _play.OnPicture(0.9f, 0.5f));
    }

    private void Tap(string panelPath)
    {
        _play.Game.Finger.Tap(_play.ScreenOf(Panel!.Node.Find(panelPath)!));
        _play.Settle(30);
    }

    private void OpenPanel()
    {
        _play.Game.Finger.Tap(_play.ScreenOf(_play.EditorNode("Buttons/Print")));
        _play.Settle(30);
        Assert.NotNull(Panel);
    }

    private void AssertEnded()
    {
        // The print curtain is drawn shut and open again by its animator: wait for it, up to a few seconds.
        _play.Settle(60);
        // Steps one at a time, at most 300, while the panel exists or the curtain is shut or
        // moving. A null curtain matches none of these states and so does not hold up the wait. If
        // the limit runs out, the assertions below fail.
        for (int i = 0; i < 300 && (Panel is not null || PrintCurtain?.CurrentState is Fader.FaderStates.FadedIn or Fader.FaderStates.FadingIn or Fader.FaderStates.FadingOut); i++)
        {
            _play.Settle(1);
        }

        Assert.Null(Panel);
        Assert.Equal(Fader.FaderStates.FadedOut, PrintCurtain?.CurrentState ?? Fader.FaderStates.FadedOut);
        Assert.EndsWith("Editor", _play.Graph.GetFullStatePath());
        // The UI camera has to be on again, or the editor would be there without its buttons.
        Assert.True(_play.UiCamera.Enabled);
        Assert.NotNull(_play.Editor);
    }

    [Theory]
    [InlineData("PrintColorPlateButton", true)]
    [InlineData("PrintOutlinePlateButton", false)]
    public void APrint_GoesToThePrinterInColourOrAsAnOutline_AndTheEditorComesBack(string plate, bool coloured)
    {
        Paint("CHA_Pib");
        OpenPanel();
        Tap("Center/" + plate);
        Assert.Equal(coloured, Panel!.IsColored);
        Tap("ButtonsPopup/Print");

        AssertEnded();
        var (name, picture) = Assert.Single(_bridge.Prints);
        Assert.Equal("CHA_Pib", name);
        // Counts clearly red pixels in the middle row, where Paint drew its stroke. A coloured
        // print must have some; an outline must have none, which shows that the child's paint was
        // left out.
        var red = Enumerable.Range(0, picture.Width).Select(x => picture.GetPixel(x, picture.Height / 2)).Count(c => c.R > 200 && c.G < 60 && c.B < 60);
        Assert.True(coloured ? red > 0 : red == 0, $"{red} red pixels across the middle of the {(coloured ? "coloured" : "outline")} print");
        Assert.Empty(_bridge.Gallery);
        Assert.Empty(_play.Game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void WithoutAPrinter_TheChildIsTold_AndThePictureGoesToTheGallery()
    {
        _bridge.HasPrinter = false;
        Paint("CHA_Zem");
        OpenPanel();
        Tap("Center/PrintColorPlateButton");
        Tap("ButtonsPopup/Print");

        _play.Settle(60);
        Assert.Empty(_bridge.Prints);
        var (album, _) = Assert.Single(_bridge.Gallery);
        // The album carries the product name, as it does for pictures saved by TextureUtils.
        Assert.Equal(_play.Engine.Device.ProductName, album);
        Assert.Null(Panel);
        var message = _play.Engine.Scenes.FindObjectOfType<MessagePopup>()!;
        // The curtain must already be open while the message is still up, or the child could not
        // read it. The full end check has to wait until the message is closed.
        Assert.Equal(Fader.FaderStates.FadedOut, PrintCurtain!.CurrentState);
        message.OnBackPressed();
        AssertEnded();
        Assert.Null(_play.Engine.Scenes.FindObjectOfType<MessagePopup>());
    }

    [Fact]
    public void OnAnOldAndroid_AnOutlineGoesStraightToTheGallery()
    {
        // Set before the panel opens, as the version decides the route. Picking the outline plate
        // is then enough: no Print or Save button is tapped, and the picture still reaches the
        // gallery.
        _play.Engine.Device.OperatingSystem = "Android OS 4.3 / API-18";
        Paint("CHA_Pib");
        OpenPanel();
        Tap("Center/PrintOutlinePlateButton");

        AssertEnded();
        Assert.Empty(_bridge.Prints);
        Assert.Single(_bridge.Gallery);
    }

    [Fact]
    public void WhenThePictureCannotBeMadeOrKept_TheCurtainStillOpens_AndThePrintEnds()
    {
        // The bridge turns the picture down but still records the attempt, hence the one Gallery
        // entry below.
        _bridge.GalleryTakes = false;
        Paint("CHA_Pib");
        OpenPanel();
        Tap("Center/PrintColorPlateButton");
        Tap("ButtonsPopup/Save");
        AssertEnded();
        Assert.Single(_bridge.Gallery);

        // An editor without a picture (a name it has no entry for) gives nothing to print.
        _play.Leave();
        _play.OpenFor("CHA_Nobody");
        OpenPanel();
        Tap("Center/PrintColorPlateButton");
        Tap("ButtonsPopup/Print");
        AssertEnded();
        // The save above never went to the printer and the second run had no picture, so the list
        // is empty after both.
        Assert.Empty(_bridge.Prints);
        Assert.True(_play.Game.Log.Contains(LogLevel.Error, "the editor made no picture"));
    }

    [Fact]
    public void ASecondPrint_WhileOneRuns_AndASecondPressWithinTheLock_DoNothing()
    {
        Paint("CHA_Velnor");
        var editor = _play.Editor!;
        // Two calls in a row must open a single panel; the press lock is still on after two steps
        // and must be off again when the print has ended.
        editor.Print();
        editor.Print();
        _play.Settle(2);
        Assert.Single(_play.Engine.Scenes.FindObjectsOfType<PrintPanelPopup>());
        Assert.True(editor.IsPressLocked);

        Tap("Center/PrintColorPlateButton");
        // The second call comes while the first print is running and must be dropped, leaving one
        // entry in Prints.
        Panel!.Print();
        Panel.Print();
        Assert.True(Panel.IsRunning);
        AssertEnded();
        Assert.Single(_bridge.Prints);
        Assert.False(editor.IsPressLocked);
    }

    [Fact]
    public void TheBackKey_AsksTheGraphToCloseThePanel()
    {
        Paint("CHA_Pib");
        OpenPanel();
        _play.Settle(10);
        // The key is held for one step and then released, so the game sees a single press.
        _play.Engine.Input.Feed.SetKey(Stage.Input.Key.Back, true);
        _play.Settle(1);
        _play.Engine.Input.Feed.SetKey(Stage.Input.Key.Back, false);
        AssertEnded();
        Assert.Empty(_bridge.Prints);
    }
}
