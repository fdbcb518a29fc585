using System;
using System.Collections;
using MotorDI;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Services.Native;
using Qim.Plinkets.UI;
using Stage.Graph;
using Stage.Logging;
using Stage.Rendering;
using Stage.Timing;
using Stage.UI;

namespace Qim.Plinkets.CharEditor;

/// <summary>
/// The print pop-up over the editor: a coloured or an outline picture, then printing it or keeping it in the gallery.
/// Either way the screen goes behind curtain 2 while the picture is made and handed on, and comes back with the UI
/// graph told "OnPrintEnd", whatever happened to the picture.
/// </summary>
public sealed class PrintPanelPopup : Popup
{
    public const string OutlineButtonName = "PrintOutlinePlateButton";
    public const string PrintEndEvent = "OnPrintEnd";
    public const string CloseEvent = "OnClosePressed";
    public const int CurtainId = 2;
    public const string NoPrinterTitleKey = "PRINT_NO_PRINTER_TITLE";
    public const string NoPrinterKey = "PRINT_NO_PRINTER";
    public const string SavedKey = "PRINT_SAVED";
    public const string EditorNodeName = "CharacterEditor";

    private UITweener? _centerTweener;
    private UITweener? _fadeTweener;
    private EditorMain? _editorMain;
    private bool _isColored = true;
    private bool _isRun;
    private bool _isHiding;

    [Dependency]
    public UIController UiController { get; set; } = null!;

    [Dependency("UiFsm")]
    public GraphOwner? UiFsm { get; set; }

    public bool IsColored => _isColored;

    public bool IsRunning => _isRun;

    public override void Show()
    {
        _centerTweener?.PlayForward();
        Sound.PopupShow.Play();
    }

    /// <summary>A print-type button: the outline one prints a picture to colour in, any other the painted one.</summary>
    public void ShowPanel(string printType)
    {
        if (printType == OutlineButtonName)
        {
            _isColored = false;
        }

        _centerTweener?.PlayReverse();
        if (DoNotShowPanel())
        {
            Save();
            return;
        }

        if (Node.FindDeep("ButtonsPopup")?.GetComponent<UITweener>() is { } buttons)
        {
            _centerTweener = buttons;
            _centerTweener.AddOnFinished(TweenComplete);
            _centerTweener.PlayForward();
        }
    }

    /// <summary>The print-type buttons' click: the pressed button's name chooses.</summary>
    public void OnPrintTypePressed() => ShowPanel(UIButton.Current?.Node.Name ?? string.Empty);

    /// <summary>True on devices below API level 19, which cannot print: the picture goes straight to the gallery.</summary>
    public bool DoNotShowPanel()
    {
        try
        {
            return AndroidExtensions.GetAndroidApiVersion(Engine) < 19;
        }
        catch (InvalidOperationException)
        {
            // A desktop has no API level; it can print, so it gets the whole choice.
            return false;
        }
    }

    public void Print() => Run(PrintRoutine());

    public void Save() => Run(SaveRoutine());

    public override void Hide()
    {
        Sound.PopupHide.Play();
        _isHiding = true;
        _centerTweener?.PlayReverse();
        _fadeTweener?.PlayReverse();
        if (_centerTweener is null)
        {
            TweenComplete();
        }
    }

    public void TweenComplete()
    {
        if (_isHiding)
        {
            base.Hide();
        }

        UiController.EnableUi();
    }

    public override void OnBackPressed() => UiFsm?.SendEvent(CloseEvent);

    /// <summary>The picture to print: a new texture the caller owns, or null when the editor cannot make one.</summary>
    public Texture2D? GetPrintTexture() => _editorMain?.Controller?.GetPrintTexture(_isColored);

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        _centerTweener = Node.FindDeep("Center")?.GetComponent<UITweener>();
        _fadeTweener = Node.FindDeep("Fade")?.GetComponent<UITweener>();
        _editorMain = Array.Find(Engine.Scenes.FindObjectsOfType<EditorMain>().ToArray(), e => e.Node.Name == EditorNodeName);
        _centerTweener?.AddOnFinished(TweenComplete);
    }

    private Localization Texts => Engine.GetModule<Localization>();

    private void Run(IEnumerator routine)
    {
        if (_isRun || _isHiding)
        {
            return;
        }

        _isRun = true;
        StartRoutine(routine);
    }

    private IEnumerator PrintRoutine()
    {
        StartRoutine(UiController.ShowFader(CurtainId, false));
        yield return new WaitForSeconds(0.5f);
        bool noPrinter = false;
        Hand(picture =>
        {
            var name = _editorMain!.CharName;
            if (Printers.HasPrinter(Engine))
            {
                PrintImage.Print(name, picture);
                return;
            }

            // No printer to print on: the child still gets the picture, in the gallery.
            noPrinter = true;
            TextureUtils.SaveToGallery(picture, name, Texts.Get(SavedKey));
        });
        End();
        if (noPrinter)
        {
            // Once the panel has gone, so that closing the message closes nothing else.
            UiController.ShowMessage(Texts.Get(NoPrinterTitleKey), Texts.Get(NoPrinterKey), MessagePopup.MessagePopupButtonEnum.OkButton);
        }
    }

    private IEnumerator SaveRoutine()
    {
        StartRoutine(UiController.ShowFader(CurtainId, false));
        yield return new WaitForSeconds(0.5f);
        Hand(picture => TextureUtils.SaveToGallery(picture, _editorMain!.CharName, Texts.Get(SavedKey)));
        End();
    }

    // Whatever goes wrong with the picture, the curtain opens again and the graph hears the end.
    private void Hand(Action<Texture2D> send)
    {
        Texture2D? picture = null;
        try
        {
            picture = GetPrintTexture();
            if (picture is null)
            {
                Log.Error("Print: the editor made no picture; nothing is printed or saved.", this);
                return;
            }

            send(picture);
        }
        catch (Exception e) when (e is InvalidOperationException or System.IO.IOException or UnauthorizedAccessException)
        {
            Log.Error($"Print: the picture could not be handed on ({e.Message}).", this);
        }
        finally
        {
            picture?.Destroy();
        }
    }

    private void End()
    {
        // The print curtain may still be closing; it opens once it has shut.
        UiController.StartRoutine(UiController.HideFaderWhenClosed(CurtainId));
        UiController.EnableUi();
        _isRun = false;
        UiFsm?.SendEvent(PrintEndEvent);
    }
}
