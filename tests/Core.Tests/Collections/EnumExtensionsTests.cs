/*
 * Pins two enum helpers: FullFlags, which joins a flags enum's members into one int, and TryParse,
 * which reads a member from text.
 */
using System;
using Qim.Generic.Extensions;

namespace Core.Tests.Collections;

public class EnumExtensionsTests
{
    [Flags]
    private enum Small
    {
        None = 0,
        A = 1,
        B = 2,
    }

    [Flags]
    private enum Sparse
    {
        Low = 1,
        High = 16,
        Both = Low | High,
    }

    public enum Plain
    {
        One = 1,
        Two = 2,
    }

    [Flags]
    private enum Full : uint
    {
        B0 = 1u << 0, B1 = 1u << 1, B2 = 1u << 2, B3 = 1u << 3, B4 = 1u << 4, B5 = 1u << 5, B6 = 1u << 6, B7 = 1u << 7,
        B8 = 1u << 8, B9 = 1u << 9, B10 = 1u << 10, B11 = 1u << 11, B12 = 1u << 12, B13 = 1u << 13, B14 = 1u << 14,
        B15 = 1u << 15, B16 = 1u << 16, B17 = 1u << 17, B18 = 1u << 18, B19 = 1u << 19, B20 = 1u << 20,
        B21 = 1u << 21, B22 = 1u << 22, B23 = 1u << 23, B24 = 1u << 24, B25 = 1u << 25, B26 = 1u << 26,
        B27 = 1u << 27, B28 = 1u << 28, B29 = 1u << 29, B30 = 1u << 30, B31 = 1u << 31,
    }

    /// <summary>
    /// Sparse gives 1 | 16 = 17, its Both member adding no new bit. Full sets all 32 bits, which
    /// read as a signed int is -1. Plain has no Flags attribute and gives 0, not 1 | 2 = 3.
    /// </summary>
    [Theory]
    [InlineData(typeof(Small), 3)]
    [InlineData(typeof(Sparse), 17)]
    [InlineData(typeof(Full), -1)]
    [InlineData(typeof(Plain), 0)]
    public void FullFlags_IsTheUnionOfTheMembers(Type enumType, int expected) => Assert.Equal(expected, enumType.FullFlags());

    [Theory]
    [InlineData("Two", true, Plain.Two)]
    [InlineData("2", true, Plain.Two)]
    [InlineData("two", false, default(Plain))]
    [InlineData("Three", false, default(Plain))]
    [InlineData(null, false, default(Plain))]
    public void TryParse_ReadsNamesAsDeclaredAndNumbers(string? text, bool parses, Plain expected)
    {
        // The receiver only supplies the enum type: called on One, a failed parse still gives
        // default, which is 0 and no declared member. Names must match in case, so "two" fails.
        Assert.Equal(parses, Plain.One.TryParse(text, out var value));
        Assert.Equal(expected, value);
    }
}
