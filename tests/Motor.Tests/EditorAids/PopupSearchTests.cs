/*
 * Checks the state behind a searchable popup (selection, filter and options), the popup controls
 * that return the chosen item, and the lookup of a tool's source folder. The controls are called
 * directly, without user input, so they can only give back the item passed in or the type's
 * default.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Brindle.LocalizationApp;
using Stage.Logging;
using Stage.Testing;

namespace Qim.Motor.Tests.EditorAids;

public sealed class PopupSearchTests
{
    /// <summary>
    /// Declared out of numeric order so that sorting by value shows. No member is 0, so
    /// default(Fruit) cannot be mistaken for an option.
    /// </summary>
    public enum Fruit
    {
        Pear = 2,
        Apple = 1,
        Plum = 3,
    }

    [Fact]
    public void WritingTheSameIndexTwiceLeavesItUnchanged()
    {
        var state = new PopupSearchState<string>(false);

        state.SelectedIndex = 2;
        Assert.True(state.IsSelectedItemChanged);
        state.SelectedIndex = 2;

        // The flag describes the latest write only: going to 2 raised it, and writing 2 again
        // lowers it.
        Assert.False(state.IsSelectedItemChanged);
    }

    [Fact]
    public void TheQueryKeepsTheOptionsContainingTheWordInAnyCase_InOptionOrder()
    {
        var before = CultureInfo.CurrentCulture;
        // Pinned so that matching without regard to case does not depend on the machine's culture;
        // the finally block restores it.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            var state = new PopupSearchState<string>(false) { DisplayedOptions = new List<string> { "Carrot", "cart", "Bowl" } };

            state.SearchWord = "CA";

            Assert.Equal(new[] { "Carrot", "cart" }, state.Query);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void AnEnumerationsOptionsAreItsValuesInAscendingOrder()
    {
        var state = new PopupSearchState<Fruit>(true);

        Assert.Equal(new[] { "Apple", "Pear", "Plum" }, state.StringyDisplayedOptions);
    }

    [Theory]
    [InlineData(true, Fruit.Plum)]
    [InlineData(false, default(Fruit))]
    public void PopupSearchGivesTheItemWhenTheOptionsHoldIt(bool held, Fruit expected)
    {
        // The state fills its options from the enumeration by itself, so the held case needs no
        // setup.
        var state = new PopupSearchState<Fruit>(false);
        if (!held)
        {
            state.DisplayedOptions = new List<Fruit> { Fruit.Apple };
        }

        Assert.Equal(expected, CustomControls.PopupSearch("Fruit", Fruit.Plum, state));
    }

    [Fact]
    public void PopupSearchWithoutAStateLogsAndGivesTheItemBack()
    {
        using var log = new LogCapture();

        Assert.Equal(Fruit.Pear, CustomControls.PopupSearch<Fruit>("Fruit", Fruit.Pear, null));
        Assert.True(log.Contains(LogLevel.Error, "[CustomControls] state is null"));
    }

    [Fact]
    public void APlainPopupGivesTheItemForAListAndNothingForAnEmptyOne()
    {
        Assert.Equal("b", CustomControls.Popup("x", "b", new[] { "a", "b" }));
        Assert.Null(CustomControls.Popup("x", "b", Array.Empty<string>()));
    }

    [Fact]
    public void RootPathFindsItsSourceFolderRelativeToTheDataFoldersParent()
    {
        using var folder = new TestFolder("rootpath");
        var data = Directory.CreateDirectory(Path.Combine(folder.Path, "App Data"));
        var tool = Directory.CreateDirectory(Path.Combine(data.FullName, "Tools", "Local App"));
        File.WriteAllText(Path.Combine(tool.FullName, "RootPath.cs"), "");

        // The path starts at the data folder's parent, so it includes "App Data", and it ends with
        // a separator.
        Assert.Equal(Path.Combine("App Data", "Tools", "Local App") + Path.DirectorySeparatorChar, RootPath.GetPath(data.FullName));
        Assert.Null(RootPath.GetPath(tool.FullName + "-missing"));
    }
}
