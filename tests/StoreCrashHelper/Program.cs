using Stage.Storage;
using StoreCrashHelper;

// Child process of the settings-store crash test: makes one complete flush, then starts a second flush of
// different values, announces that it is half-way through it and waits there to be killed.
if (args.Length != 2 || !int.TryParse(args[1], out var count) || count < 2)
{
    Console.Error.WriteLine("usage: StoreCrashHelper <store path> <key count>");
    return 2;
}

using var store = new SettingsStore(args[0]);
var padding = new string('x', 80);
for (var i = 0; i < count; i++)
{
    store.SetString(CrashKeys.Key(i), CrashKeys.FirstValue(i, padding));
}

store.SetInt(CrashKeys.Generation, 1);
if (!store.Flush())
{
    return 3;
}

Console.WriteLine(CrashKeys.FirstFlushDone);

for (var i = 0; i < count; i++)
{
    if (i % 10 == 0)
    {
        store.SetInt(CrashKeys.Key(i), i);
    }
    else if (i % 10 == 1)
    {
        store.DeleteKey(CrashKeys.Key(i));
    }
    else
    {
        store.SetString(CrashKeys.Key(i), "second-" + i + padding);
    }

    store.SetString(CrashKeys.ExtraKey(i), "extra-" + i + padding);
}

store.SetInt(CrashKeys.Generation, 2);
var half = (2 * count + 1) / 2;
store.FlushRowWritten = written =>
{
    if (written == half)
    {
        Console.WriteLine(CrashKeys.InsideSecondFlush);
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
    }
};
store.Flush();
Console.WriteLine(CrashKeys.SecondFlushDone);
return 0;
