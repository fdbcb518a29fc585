using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text.RegularExpressions;
using Qim.Generic.Extensions;

namespace Qim.Generic.Config;

// Validators answer for any text and never raise; the runners report a failure through ValidationFailed.
public abstract partial class ConfigTable
{
    private const string ValidatorPrefix = "Validate";

    private static readonly Regex FilenamePattern = new(@"^[\w,\s-]+\.[A-Za-z]{3}$", RegexOptions.CultureInvariant);

    /// <summary>Applies the validator to the cell; a failure reads "Can't validate as " and the validator's name.</summary>
    public bool Validation(int row, int col, Func<string, bool> validator) =>
        !CheckCell(row, col) ? ValidationFail(row, col, OutOfRange)
        : validator(_table[row][col]) || ValidationFail(row, col, CantValidateAs(validator));

    /// <summary>As with a text validator, for checks that read other cells.</summary>
    public bool Validation(int row, int col, Func<int, int, bool> validator) =>
        !CheckCell(row, col) ? ValidationFail(row, col, OutOfRange)
        : validator(row, col) || ValidationFail(row, col, CantValidateAs(validator));

    /// <summary>A check of no cell in particular, reported with the given message.</summary>
    public bool Validation(int row, int col, Func<bool> validator, string? msg) =>
        validator() || ValidationFail(row, col, msg);

    public bool ValidationFail(int row, int column, string? msg)
    {
        ValidationFailed?.Invoke(this, row, column, msg);
        return false;
    }

    public bool ValidateFilename(string? value) => value != null && FilenamePattern.IsMatch(value);

    public bool ValidateString(string? value) => value.IsNotEmpty();

    public bool ValidateID(string? value) => value.IsNotEmpty() && value.All(c => char.IsLetterOrDigit(c) || c == '-' || c == '_');

    /// <summary>An identifier not yet in <paramref name="set"/> in any letter case; it is added.</summary>
    public bool ValidateUniqueID(string? value, ISet<string> set) => ValidateID(value) && set.Add(value!.ToLowerInvariant());

    public bool ValidateInt(string? value) => TryInt(value, out _);

    /// <summary>An integer of zero or more.</summary>
    public bool ValidatePositiveInt(string? value) => TryInt(value, out var n) && n >= 0;

    public bool ValidateIntOrEmpty(string? value) => value.IsBlank() || ValidateInt(value);

    public bool ValidateFloat(string? value) => TryFloat(value, out _);

    /// <summary>A real number above zero.</summary>
    public bool ValidatePositiveFloat(string? value) => TryFloat(value, out var f) && f > 0;

    public bool ValidateFloatOrEmpty(string? value) => value.IsBlank() || ValidateFloat(value);

    public bool ValidateDouble(string? value) => Succeeds(() => Parse.ToDouble(value!));

    public bool ValidateDoubleOrEmpty(string? value) => value.IsBlank() || ValidateDouble(value);

    public bool ValidateDecimal(string? value) => decimal.TryParse(value, NumberStyles.Number, CultureInfo.CurrentCulture, out _);

    public bool ValidateBinaryInt(string? value) => TryInt(value, out var n) && n is 0 or 1;

    public bool ValidateBool(string? value) => bool.TryParse(value, out _);

    public bool ValidateEnum<T>(string? value) where T : struct, Enum =>
        value != null && EnumStrings<T>(value).All(IsEnumName<T>);

    public bool ValidateEnumFromInt<T>(string? value) where T : struct, Enum =>
        value != null && EnumStrings<T>(value).All(part => TryInt(value, out _) || IsEnumName<T>(part));

    /// <summary>Empty, or the whole text (not split into parts) a name of T.</summary>
    public bool ValidateEnumOrEmpty<T>(string? value) where T : struct, Enum => value.IsEmpty() || IsEnumName<T>(value);

    public bool ValidateRange(string? value) => Succeeds(() => Range.Parse(value!));

    public bool ValidateFloatRange(string? value) => Succeeds(() => FloatRange.Parse(value!));

    /// <summary>Every part between separators is an integer.</summary>
    public bool ValidateIntArray(string? value, char separator) =>
        value != null && value.Split(separator).All(part => TryInt(part, out _));

    /// <summary>A day serial above zero.</summary>
    public bool ValidateDate(string? value) => TryInt(value, out var n) && n > 0;

    public bool ValidateTimeSpan(string? value) =>
        TryFloat(value, out _) || TimeSpan.TryParse(value, CultureInfo.InvariantCulture, out _);

    /// <summary>Every non-empty comma-separated piece is "name=value" with a valid identifier as its name.</summary>
    public bool ValidateKeyValueList(string? value) =>
        value != null && value.Split(',', StringSplitOptions.RemoveEmptyEntries).All(piece =>
        {
            var parts = piece.Split('=');
            return parts.Length >= 2 && ValidateID(parts[0].Trim());
        });

    private static bool TryInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static bool TryFloat(string? text, out float value)
    {
        value = 0;
        if (text == null)
        {
            return false;
        }

        try
        {
            value = Parse.ToFloat(text);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    private static bool Succeeds(Action read) => Utils.Try(read);

    private static bool IsEnumName<T>(string part) where T : struct, Enum => Enum.GetNames<T>().Contains(part, StringComparer.Ordinal);

    private static string CantValidateAs(Delegate validator)
    {
        var name = validator.Method.Name;
        return "Can't validate as " + (name.StartsWith(ValidatorPrefix, StringComparison.Ordinal) ? name[ValidatorPrefix.Length..] : name);
    }
}
