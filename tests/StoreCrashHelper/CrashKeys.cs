namespace StoreCrashHelper;

/// <summary>The keys, values and progress lines shared by the crash child and the test that kills it.</summary>
public static class CrashKeys
{
    public const string Generation = "generation";
    public const string FirstFlushDone = "first flush done";
    public const string InsideSecondFlush = "inside second flush";
    public const string SecondFlushDone = "second flush done";

    public static string Key(int i) => "key" + i;

    public static string ExtraKey(int i) => "extra" + i;

    public static string FirstValue(int i, string padding) => "first-" + i + padding;
}
