using System;
using System.Collections.Generic;
using Qim.Generic;
using Qim.Motor;
using Stage.Logging;
using Stage.Mathematics;
using Stage.Scenes;
using Stage.UI;

namespace Qim.Plinkets.UI;

/// <summary>
/// Builds the credits from the built-in table "Config/Generated/Credits.csv": one line per row, in file order, each
/// "key;kind;colour" with the kind Department, Name or CompanyName choosing the text block it is cloned from.
/// </summary>
public sealed class UiCreditsBuilder
{
    public const string CreditsFile = "Config/Generated/Credits.csv";

    private readonly string _srcFile = CreditsFile;
    private readonly IFileReader _reader;

    public UiCreditsBuilder()
        : this(new ResourceReader())
    {
    }

    public UiCreditsBuilder(IFileReader reader) => _reader = reader ?? throw new ArgumentNullException(nameof(reader));

    /// <summary>Clones a line under <paramref name="uiRoot"/> for every row of the table; a missing table throws.</summary>
    public void BuildCredits(SceneNode uiRoot, SceneNode textBlockOne, SceneNode textBlockTwo, SceneNode textBlockThree)
    {
        var lines = new List<string>();
        using (var reader = _reader.OpenFile(_srcFile))
        {
            while (reader.ReadLine() is { } line)
            {
                lines.Add(line);
            }
        }

        foreach (var line in lines)
        {
            var fields = line.Split(';');
            if (fields.Length < 3)
            {
                // A row without its kind and colour is a slip in the table; the others still make the credits.
                if (line.Trim().Length > 0)
                {
                    Log.Warning($"Credits: the row '{line}' of {_srcFile} has fewer than three fields; it is skipped");
                }

                continue;
            }

            var block = fields[1].Trim() switch
            {
                "Department" => textBlockOne,
                "Name" => textBlockTwo,
                "CompanyName" => textBlockThree,
                _ => null,
            };
            if (block is not null)
            {
                CreateText(uiRoot, block, fields);
            }
        }
    }

    public void CreateText(SceneNode uiRoot, SceneNode textBlock, string[] fields)
    {
        if (textBlock.GetComponent<UILabel>() is { } label)
        {
            label.Text = string.Empty;
            label.Text = textBlock.Engine.GetModule<Localization>().Get(fields[0].Trim());
            label.Color = Color.TryParseHex(fields[2].Trim(), out var colour) ? colour : new Color(0f, 0f, 0f, 0f);
        }

        UITools.AddChild(uiRoot, textBlock);
    }
}
