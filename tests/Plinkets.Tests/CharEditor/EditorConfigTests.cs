/*
 * Checks how EditorConfig reads its semicolon-separated table and finds an entry by name. Made-up
 * rows reach it through an in-memory reader, while the last test reads the game's own table and
 * compares its pictures with the characters' bodies. A bad table does not fail when the config is
 * built but when an entry is first asked for.
 */
using System;
using System.IO;
using Qim.Generic;
using Qim.Plinkets.CharEditor;
using Plinkets.Tests.Shell;
using Stage.Rendering;

namespace Plinkets.Tests.CharEditor;

/// <summary>The per-character editor table.</summary>
public sealed class EditorConfigTests
{
    /// <summary>
    /// Eight columns, and each row must fill all of them.
    /// </summary>
    private const string Header = "name;Texture;WrapBlueprint;UnwrapBlueprint;BackColor;Scale;PrintBlueprint;PrintOutlineBlueprint\n";

    [Fact]
    public void Row_GivesTheCharactersEntry_ColourAndScaleReadTheSameEverywhere()
    {
        var config = Config(Header + "CHA_Pib;CHA_Pib/Flat;CHA_Pib/Wrap;CHA_Pib/Unwrap;FF000080;0.75;CHA_Pib/Print;CHA_Pib/Outline\n");

        var entry = config.GetEntry("CHA_Pib")!;

        Assert.Equal(("CHA_Pib/Flat", "CHA_Pib/Wrap", "CHA_Pib/Unwrap", "CHA_Pib/Print", "CHA_Pib/Outline"),
            (entry.Texture, entry.WrapBlueprint, entry.UnwrapBlueprint, entry.PrintBlueprint, entry.PrintOutlineBlueprint));
        Assert.Equal(0.75f, entry.Scale);
        // The hex pairs are red, green, blue and alpha, so the final 80 is 128 of 255.
        Assert.Equal(new Stage.Mathematics.Color(1, 0, 0, 128 / 255f), entry.BackColor);
        // Names are matched with their case.
        Assert.Null(config.GetEntry("cha_pib"));
    }

    [Fact]
    public void HeaderOnly_HasNoEntries() => Assert.Null(Config(Header).GetEntry("CHA_Pib"));

    [Theory]
    [InlineData("A;t;w;u;FF0000FF;1;p;o\nA;t;w;u;FF0000FF;1;p;o\n")] // a name twice
    [InlineData("B;t;w;u;FF0000FF;1;p;o\nA;t;w;u;nothex;1;p;o\n")]
    [InlineData("B;t;w;u;FF0000FF;1;p;o\nA;t;w;u;FF0000FF;1;p\n")] // seven cells
    public void BadRow_EndsTheLoad_TheRowsBeforeItKept(string rows)
    {
        var config = Config(Header + rows);

        // The first lookup reports the fault. The lookup after it does not throw: it answers from
        // the rows read before the bad one.
        Assert.ThrowsAny<FormatException>(() => config.GetEntry("A"));
        // In the rows that start with B, that entry comes before the fault and is kept. The first
        // case has no B at all, so null is right there.
        Assert.Equal(rows.StartsWith('B'), config.GetEntry("B") is not null);
    }

    /// <summary>
    /// The body's path is given for each character because it does not follow from the name: one of
    /// them has an extra folder.
    /// </summary>
    [Theory]
    [InlineData("CHA_Pib", "Pictures/Characters/CHA_Pib/Body")]
    [InlineData("CHA_MossBunn", "Pictures/Characters/CHA_MossBunn/Hare/Body")]
    [InlineData("CHA_Velnor", "Pictures/Characters/CHA_Velnor/Body")]
    [InlineData("CHA_Zem", "Pictures/Characters/CHA_Zem/Body")]
    public void GameTable_HasTheKitchenCharacters_EachPictureTheBodyItsSkinPaints(string name, string body)
    {
        using var run = new ShellTestEngine(ShellTestEngine.GameContent);
        var entry = new EditorConfig(new Qim.Motor.ResourceReader(run.Engine)).GetEntry(name);

        Assert.NotNull(entry);
        var flat = run.Engine.Resources.Load<Texture2D>(TextureEditor.Prefix + entry.Texture);
        var played = run.Engine.Resources.Load<Texture2D>(body);
        // Sizes are compared first, because pictures of different shape, such as 2 by 8 and 4 by
        // 4, can hold the same run of pixels.
        Assert.Equal((played.Width, played.Height), (flat.Width, flat.Height));
        Assert.True(played.Pixels.SequenceEqual(flat.Pixels), $"{entry.Texture} is not the picture of {body}: copy it again");
    }

    private static EditorConfig Config(string csv) => new(new TextReaderSource(csv));

    private sealed class TextReaderSource(string text) : IFileReader
    {
        /// <summary>
        /// Ignores the file name and starts a new reader at the beginning of the text on every
        /// call.
        /// </summary>
        public TextReader OpenFile(string filename) => new StringReader(text);

        public TextReader? TryOpenFile(string filename) => OpenFile(filename);
    }
}
