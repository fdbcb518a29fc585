/*
 * Feeds text to the validators of one shared SampleTable and compares their yes/no answers with
 * expected ones. Cases holds rows of validator name, text and answer; the theory passes a row to
 * Run, which turns the name into a method call, and repeats it under the cultures in
 * CultureScope.Names. Decimals and unique IDs have tests of their own, because the first answer
 * depends on the culture and the second on a set of IDs already seen.
 */
using System;
using System.Collections.Generic;

namespace Core.Tests.Config;

public class ConfigValidatorsTests
{
    /// <summary>
    /// Happy is 0 and Sleepy is 1, so "1" passes as Sleepy in "EnumFromInt", while the plain "Enum"
    /// check takes member names only and refuses the same text.
    /// </summary>
    public enum Mood
    {
        Happy,
        Sleepy,
    }

    /// <summary>
    /// Red and Big are separate bits, so "Red | Big" is a valid combination; "Red | Small" fails as
    /// a whole because one of its names is unknown.
    /// </summary>
    [Flags]
    public enum Tags
    {
        None = 0,
        Red = 1,
        Big = 2,
    }

    /// <summary>
    /// One table serves all the tests here. Its single cell "h" plays no part in the answers, since
    /// the validators receive their text as an argument.
    /// </summary>
    private static readonly SampleTable Table = new("h");

    /// <summary>
    /// The first value must be a name that Run knows, and the last must hold under both cultures:
    /// "1,5" and "1.5" are both floats whatever the decimal separator. "99999999999" is made of
    /// digits but exceeds the int maximum of 2147483647, so "Int" refuses it.
    /// </summary>
    public static TheoryData<string, string?, bool> Cases => new()
    {
        { "Filename", "pic_1, big-one.png", true },
        { "Filename", "pic.jpeg", false },
        { "Filename", "dir/pic.png", false },
        { "String", "", false },
        { "String", " ", true },
        { "ID", "Apple_2-b", true },
        { "ID", "apple pie", false },
        { "ID", "", false },
        { "Int", " -7 ", true },
        { "Int", "1.0", false },
        { "Int", "99999999999", false },
        { "PositiveInt", "0", true },
        { "PositiveInt", "-1", false },
        { "IntOrEmpty", "  ", true },
        { "IntOrEmpty", "a", false },
        { "Float", "1,5", true },
        { "Float", "1.5", true },
        { "Float", "abc", false },
        { "Float", null, false },
        { "PositiveFloat", "0", false },
        { "PositiveFloat", "0.1", true },
        { "FloatOrEmpty", "", true },
        { "FloatOrEmpty", "   ", true },
        { "FloatOrEmpty", "abc", false },
        { "Double", "2,5e3", true },
        { "Double", "x", false },
        { "DoubleOrEmpty", "", true },
        { "BinaryInt", "1", true },
        { "BinaryInt", "2", false },
        { "Bool", " TRUE ", true },
        { "Bool", "yes", false },
        { "Enum", "Sleepy", true },
        { "Enum", "sleepy", false },
        { "Enum", "1", false },
        { "EnumFlags", "Red | Big", true },
        { "EnumFlags", "Red | Small", false },
        { "EnumFromInt", "1", true },
        { "EnumFromInt", "Happy", true },
        { "EnumFromInt", "Grumpy", false },
        { "EnumOrEmpty", "", true },
        { "EnumOrEmpty", null, true },
        { "EnumOrEmpty", "Happy", true },
        { "EnumOrEmpty", "Red | Big", false },
        { "Range", "(1;4)", true },
        { "Range", "1;x", false },
        { "FloatRange", "0,5;1", true },
        { "FloatRange", "a-b", false },
        { "IntArray", "1,2, 3", true },
        { "IntArray", "1,x", false },
        { "IntArray", "x,y", false },
        { "IntArray", "1,,2", false },
        { "Date", "1", true },
        { "Date", "0", false },
        { "TimeSpan", "1,5", true },
        { "TimeSpan", "02:30", true },
        { "TimeSpan", "soon", false },
        { "KeyValueList", "a=1, b = 2,,", true },
        { "KeyValueList", "a=1,b", false },
        { "KeyValueList", "a b=1", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Validators_AnswerForAnyText_UnderEveryCulture(string validator, string? text, bool expected)
    {
        foreach (var culture in CultureScope.Names)
        {
            // Disposed at the end of each pass, so the previous culture is back before the next
            // one is set, even when the assertion throws.
            using var scope = new CultureScope(culture);
            Assert.Equal(expected, Run(validator, text));
        }
    }

    [Fact]
    public void UniqueIDs_AreUniqueInAnyLetterCase()
    {
        // The validator both reads and fills this set. "Apple" is stored as "apple", which makes
        // "APPLE" a repeat, and "bad id" is refused without being added, leaving a single entry.
        var seen = new HashSet<string>();

        Assert.True(Table.ValidateUniqueID("Apple", seen));
        Assert.False(Table.ValidateUniqueID("APPLE", seen));
        Assert.False(Table.ValidateUniqueID("bad id", seen));
        Assert.Equal(["apple"], seen);
    }

    /// <summary>
    /// Kept apart from Cases because the culture decides how the text is read. Under de-DE the
    /// point groups thousands and the comma starts the fraction, so "1.234,5" is 1234.5; under the
    /// invariant culture "1.5.5" has two decimal points and fails.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "1,5", true)]
    [InlineData("de-DE", "1.234,5", true)]
    [InlineData("", "1.5", true)]
    [InlineData("", "1.5.5", false)]
    public void Decimals_FollowTheCurrentCulture(string culture, string text, bool expected)
    {
        using var scope = new CultureScope(culture);
        Assert.Equal(expected, Table.ValidateDecimal(text));
    }

    /// <summary>
    /// "Enum" and "EnumFlags" reach the same method with different enum types, and "IntArray" fixes
    /// the comma as separator. An unknown name throws, so a misspelt row fails instead of passing
    /// as an expected false.
    /// </summary>
    private static bool Run(string validator, string? text) => validator switch
    {
        "Filename" => Table.ValidateFilename(text),
        "String" => Table.ValidateString(text),
        "ID" => Table.ValidateID(text),
        "Int" => Table.ValidateInt(text),
        "PositiveInt" => Table.ValidatePositiveInt(text),
        "IntOrEmpty" => Table.ValidateIntOrEmpty(text),
        "Float" => Table.ValidateFloat(text),
        "PositiveFloat" => Table.ValidatePositiveFloat(text),
        "FloatOrEmpty" => Table.ValidateFloatOrEmpty(text),
        "Double" => Table.ValidateDouble(text),
        "DoubleOrEmpty" => Table.ValidateDoubleOrEmpty(text),
        "BinaryInt" => Table.ValidateBinaryInt(text),
        "Bool" => Table.ValidateBool(text),
        "Enum" => Table.ValidateEnum<Mood>(text),
        "EnumFlags" => Table.ValidateEnum<Tags>(text),
        "EnumFromInt" => Table.ValidateEnumFromInt<Mood>(text),
        "EnumOrEmpty" => Table.ValidateEnumOrEmpty<Mood>(text),
        "Range" => Table.ValidateRange(text),
        "FloatRange" => Table.ValidateFloatRange(text),
        "IntArray" => Table.ValidateIntArray(text, ','),
        "Date" => Table.ValidateDate(text),
        "TimeSpan" => Table.ValidateTimeSpan(text),
        "KeyValueList" => Table.ValidateKeyValueList(text),
        _ => throw new ArgumentOutOfRangeException(nameof(validator), validator, null),
    };
}
