/*
 * Runs each parameterless message operation of the UI controller by name and reads the resulting
 * MessagePopup from the fixture's message template. A small localisation table is installed first,
 * so that the labels show known texts instead of keys.
 */
using System;
using Plinkets.Tests.UI.Support;
using Qim.Plinkets.UI;
using Stage.UI;

namespace Plinkets.Tests.UI;

/// <summary>The standard messages show their localised texts with their one button; the ones without a title show none.</summary>
public sealed class StandardMessageTests
{
    [Theory]
    [InlineData(nameof(UIController.ShowNoInternetMessage), "MESSAGE_TITLE_NO_INTERNET", "MESSAGE_NO_INTERNET", "CloseButton")]
    [InlineData(nameof(UIController.ShowExternalStorageExplanation), null, "EXTERNAL_STORAGE_REQUEST1", "OkButton")]
    [InlineData(nameof(UIController.AskForExternalStorageAgain), null, "EXTERNAL_STORAGE_REQUEST2", "OkButton")]
    [InlineData(nameof(UIController.ShowCameraExplanation), null, "CAMERA_REQUEST1", "OkButton")]
    [InlineData(nameof(UIController.AskForCameraAgain), null, "CAMERA_REQUEST2", "OkButton")]
    [InlineData(nameof(UIController.ShowCamePermission), "CAMERA_ERROR", "CAMERA_NOT_ALLOWED", "CloseButton")]
    [InlineData(nameof(UIController.ShowNoExternalStorageAccess), null, "EXTERNAL_STORAGE_NOT_ALLOWED", "CloseButton")]
    public void AStandardMessage_ShowsItsKeysTexts_AndItsButton(string operation, string? titleKey, string messageKey, string button)
    {
        using var ui = new UIWorld();
        // For CAMERA_REQUEST1 without a title the table holds the rows "CAMERA_REQUEST1,The
        // message" and "TITLE,Template title". TITLE is the key on the template's own title label,
        // so a title that was not cleared would show up as "Template title" and fail the
        // empty-string check.
        var csv = "KEY,English\n" + (titleKey is null ? string.Empty : titleKey + ",The title\n") + messageKey + ",The message\nTITLE,Template title\n";
        ui.Engine.GetModule<Localization>().SetTable(LocalizationTable.Parse(csv, "test"));

        // The empty type list selects the overload without parameters, whatever others share the
        // name.
        typeof(UIController).GetMethod(operation, Type.EmptyTypes)!.Invoke(ui.Controller, null);

        var message = Assert.IsType<MessagePopup>(ui.Controller.CurrentPopup);
        Assert.Equal(titleKey is null ? string.Empty : "The title", message.Node.Find("Center/Title")!.GetComponent<UILabel>()!.Text);
        Assert.Equal("The message", message.Node.Find("Center/Text")!.GetComponent<UILabel>()!.Text);
        Assert.True(message.Node.Find("Center/" + button)!.ActiveSelf);
    }
}
