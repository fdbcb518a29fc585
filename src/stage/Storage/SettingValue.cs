namespace Stage.Storage;

/// <summary>One stored setting: text when <see cref="Text"/> is set, otherwise the integer.</summary>
internal readonly record struct SettingValue(string? Text, int Number)
{
    public bool IsText => Text is not null;

    public static SettingValue FromText(string text) => new(text, 0);

    public static SettingValue FromNumber(int number) => new(null, number);
}
