/*
 * Pins the identifier type, which treats texts as equal when they differ only in case or outer
 * blanks and keeps its entries in a registry shared by the whole process. The first test measures
 * that registry's growth.
 */
using System;
using Qim.Generic;

namespace Core.Tests.Collections;

[Collection(StringIDRegistry.Name)]
public class StringIDTests
{
    [Fact]
    public void TextsDifferingInCaseAndBlanks_NameOneEntry_PrintedAsFirstSeen()
    {
        // The fresh GUID makes the key new to the registry, so the two spellings must add exactly
        // one entry.
        var key = "Apple" + Guid.NewGuid().ToString("N");
        var before = StringID.RegistrySize();

        var first = new StringID(key);
        StringID second = "  " + key.ToUpperInvariant() + " ";

        Assert.True(first == second);
        Assert.Equal(first.GetHashCode(), second.GetHashCode());
        Assert.Equal(key, second.ToString());
        Assert.Equal(key, (string)second);
        Assert.Equal(before + 1, StringID.RegistrySize());
    }

    [Fact]
    public void ToLowcaseString_GivesTheKey()
    {
        var id = new StringID("  Pear" + Guid.NewGuid().ToString("N").ToUpperInvariant());

        Assert.Equal(id.ToString().Trim().ToLowerInvariant(), id.ToLowcaseString());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void MissingEmptyAndBlankTexts_AreTheEmptyIdentifier(string? text)
    {
        var id = new StringID(text);

        Assert.True(id.IsEmpty);
        Assert.False(id.IsNotEmpty);
        Assert.Equal(default(StringID), id);
        Assert.Equal(new StringID(""), id);
    }

    [Fact]
    public void Comparison_IgnoresCase_AndOtherKindsAreNeverEqual()
    {
        // Compared by character code, "Banana" would come first, as 'B' is 66 and 'a' is 97.
        Assert.True(new StringID("apple").CompareTo(new StringID("Banana")) < 0);
        Assert.Equal(0, new StringID("KIWI").CompareTo(new StringID("kiwi")));
        // The cast to object matters: a string converts implicitly to StringID, and without it the
        // two could compare as equal identifiers.
        Assert.False(new StringID("kiwi").Equals((object)"kiwi"));
        Assert.False(new StringID("kiwi") == new StringID("kiwis"));
    }
}
