/*
 * Checks ReflectionUtils, which copies between the public members of an object and a dictionary of
 * texts keyed by member name. Filling converts each text to the type of its member and falls back
 * to an empty value where that fails; dumping writes the fillable members out again as text.
 * DeviceSettingsFixture offers the kinds of member that are treated differently: inherited,
 * constant, not serialized, read-only and plain. Numbers follow the current culture, so the tests
 * that depend on it set one through CultureScope.
 */
using System;
using System.Collections.Generic;
using System.Reflection;
using Qim.Generic;

namespace Core.Tests.Helpers;

public class ReflectionUtilsTests
{
    public enum Shadows
    {
        None = 0,
        HardOnly = 1,
        All = 2,
    }

    [Fact]
    public void Fill_ConvertsTextsByMemberName()
    {
        var settings = new DeviceSettingsFixture();
        // TargetFPS is declared on the base class, and "TRUE" and "hardonly" differ in case from
        // the real names; these must still be matched. A key without a member is passed over.
        ReflectionUtils.InitObjectFromDictionary(settings, Texts(
            ("TargetFPS", "30"), ("QualityProfile", "High"), ("EnableAntialiasing", "TRUE"), ("ShadowsType", "hardonly"),
            ("Unknown", "ignored")));

        Assert.Equal(30, settings.TargetFPS);
        Assert.Equal("High", settings.QualityProfile);
        Assert.True(settings.EnableAntialiasing);
        Assert.Equal(Shadows.HardOnly, settings.ShadowsType);
        // Scale had no entry, so it keeps the value of its initializer.
        Assert.Equal(1.25f, settings.Scale);
    }

    [Theory]
    [InlineData("TargetFPS", "thirty", 0)]
    [InlineData("ShadowsType", "Ultra", Shadows.None)]
    [InlineData("EnableAntialiasing", "yes", false)]
    [InlineData("QualityProfile", null, "")]
    public void Fill_GivesTheTypesDefaultForTextThatDoesNotConvert(string member, string? text, object expected)
    {
        // The members start from values other than their defaults, so the test can tell a reset
        // from a member left alone: "thirty" must turn 60 into 0. A null text gives an empty
        // string, not null.
        var settings = new DeviceSettingsFixture { TargetFPS = 60, ShadowsType = Shadows.All, EnableAntialiasing = true, QualityProfile = "Low" };
        ReflectionUtils.InitObjectFromDictionary(settings, Texts((member, text)));

        var type = typeof(DeviceSettingsFixture);
        // The member names in the rows may mean a field or a property. GetField returns null for a
        // property, and the lookup then moves on.
        var value = type.GetField(member) is { } field ? field.GetValue(settings) : type.GetProperty(member)!.GetValue(settings);
        Assert.Equal(expected, value);
    }

    [Fact]
    public void Fill_SkipsNotSerializedFieldsConstantsAndReadOnlyProperties()
    {
        var settings = new DeviceSettingsFixture();
        ReflectionUtils.InitObjectFromDictionary(settings, Texts(("Cache", "9"), ("Version", "9"), ("Computed", "9"), ("Kind", "9")));

        Assert.Equal(0, settings.Cache);
        Assert.Equal(1, settings.Computed);
        // Kind is the control: it has a setter and takes the 9, so the unchanged members above
        // were skipped and the fill did run.
        Assert.Equal(9, settings.Kind);
    }

    /// <summary>
    /// In the invariant culture the comma is a group separator, so "1,5" is read as 15 without an
    /// error. In German it is the decimal mark and gives 1.5.
    /// </summary>
    [Theory]
    [InlineData("", "1.5", 1.5f)]
    [InlineData("de-DE", "1,5", 1.5f)]
    [InlineData("", "1,5", 15f)]
    public void Fill_ReadsNumbersInTheCurrentCulture(string culture, string text, float expected)
    {
        using var scope = new CultureScope(culture);
        var settings = new DeviceSettingsFixture();
        ReflectionUtils.InitObjectFromDictionary(settings, Texts(("Scale", text)));
        Assert.Equal(expected, settings.Scale);
    }

    [Theory]
    [MemberData(nameof(CultureScope.Cultures), MemberType = typeof(CultureScope))]
    public void Dump_WritesFillableMembersThatFillBackTheSame(string culture)
    {
        // One scope covers both directions, because the text depends on the culture: a dump with a
        // decimal comma writes 0,75, which an invariant reader would take as 75.
        using var scope = new CultureScope(culture);
        var original = new DeviceSettingsFixture { TargetFPS = 24, QualityProfile = null, Scale = 0.75f, ShadowsType = Shadows.All, Kind = 3 };
        // The dictionary starts with an entry to be overwritten and one that matches no member and
        // has to survive.
        var dict = new Dictionary<string, string?> { ["TargetFPS"] = "old", ["Other"] = "kept" };

        ReflectionUtils.DumpObjectToDictionary(original, ref dict);

        Assert.Equal("24", dict!["TargetFPS"]);
        Assert.Null(dict["QualityProfile"]);
        Assert.Equal("All", dict["ShadowsType"]);
        Assert.Equal("kept", dict["Other"]);
        Assert.False(dict.ContainsKey("Cache") || dict.ContainsKey("Version") || dict.ContainsKey("Computed"));

        var copy = new DeviceSettingsFixture();
        ReflectionUtils.InitObjectFromDictionary(copy, dict);
        // QualityProfile is left out of the comparison: it was dumped as null, and a null text
        // fills in an empty string, so it does not come back the same.
        Assert.Equal((24, 0.75f, Shadows.All, 3), (copy.TargetFPS, copy.Scale, copy.ShadowsType, copy.Kind));
    }

    [Fact]
    public void Dump_MakesAnAbsentDictionary()
    {
        // The dictionary is passed by ref so that the method can put a new one in the caller's
        // variable when there is none.
        Dictionary<string, string?>? dict = null;
        ReflectionUtils.DumpObjectToDictionary(typeof(DeviceSettingsFixture), new DeviceSettingsFixture(), ref dict,
            BindingFlags.Public | BindingFlags.Instance);
        Assert.Equal("60", dict!["TargetFPS"]);
    }

    [Fact]
    public void CreateTypeInstance_MakesEmptyValues()
    {
        // A string has no parameterless constructor, so it needs treatment of its own. Uri has
        // none either and gets no such help, hence the exception below.
        Assert.Equal(string.Empty, ReflectionUtils.CreateTypeInstance(typeof(string)));
        Assert.Equal(0, ReflectionUtils.CreateTypeInstance(typeof(int)));
        Assert.Equal(Shadows.None, ReflectionUtils.CreateTypeInstance(typeof(Shadows)));
        Assert.IsType<DeviceSettingsFixture>(ReflectionUtils.CreateTypeInstance(typeof(DeviceSettingsFixture)));
        Assert.Throws<MissingMethodException>(() => ReflectionUtils.CreateTypeInstance(typeof(Uri)));
    }

    [Fact]
    public void TryParseEnumAndTryConvertType_LeaveTheTargetOnFailure()
    {
        // No type is passed, so the enum to parse for has to come from the value already in the
        // variable. A failed parse must leave that value as it was.
        object shadows = Shadows.All;
        Assert.False(ReflectionUtils.TryParseEnum(ref shadows, "Ultra", ignoreCase: true));
        Assert.Equal(Shadows.All, shadows);
        Assert.False(ReflectionUtils.TryParseEnum(ref shadows, "none", ignoreCase: false));
        Assert.True(ReflectionUtils.TryParseEnum(ref shadows, "1", ignoreCase: false));
        Assert.Equal(Shadows.HardOnly, shadows);

        object? number = 5;
        // A null input reports success yet leaves the 5 in place, so true does not mean that the
        // target was changed.
        Assert.True(ReflectionUtils.TryConvertType(null, ref number));
        Assert.Equal(5, number);
        Assert.False(ReflectionUtils.TryConvertType("x", ref number));
        Assert.Equal(5, number);
        Assert.True(ReflectionUtils.TryConvertType("12", ref number));
        Assert.Equal(12, number);
    }

    private static Dictionary<string, string?> Texts(params (string Key, string? Value)[] entries)
    {
        var dict = new Dictionary<string, string?>();
        foreach (var (key, value) in entries)
        {
            // Assigning through the indexer lets a repeated key replace the earlier one, where Add
            // would throw.
            dict[key] = value;
        }

        return dict;
    }

    /// <summary>
    /// Holds a field apart from the fixture, so the tests also cover inherited members.
    /// </summary>
    public class DeviceSettingsBase
    {
        public int TargetFPS = 60;
    }

    public class DeviceSettingsFixture : DeviceSettingsBase
    {
        public const int Version = 1;

        public bool EnableAntialiasing;
        public Shadows ShadowsType;
        public float Scale = 1.25f;

        /// <summary>
        /// The attribute is what keeps this otherwise ordinary public field out of both fill and
        /// dump.
        /// </summary>
        [NonSerialized]
        public int Cache;

        public string? QualityProfile { get; set; } = "Default";

        public int Computed => 1;

        public int Kind { get; set; }
    }
}
