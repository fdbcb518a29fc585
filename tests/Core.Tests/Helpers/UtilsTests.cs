/*
 * Checks the error-swallowing Try wrappers, Swap, and the library's own Assert.Is, whose message
 * carries the file and line of its caller.
 */
using System;
using System.Runtime.CompilerServices;
using Qim.Generic;

namespace Core.Tests.Helpers;

public class UtilsTests
{
    [Fact]
    public void Try_CatchesEveryError_AndHandsItOn()
    {
        Exception? seen = null;
        Assert.True(Utils.Try(() => { }, e => seen = e));
        Assert.Null(seen);
        Assert.False(Utils.Try(() => throw new FormatException("bad"), e => seen = e));
        Assert.Equal("bad", seen!.Message);
        // Without a handler the exception is simply dropped, and false is the only sign of it.
        Assert.False(Utils.Try(() => throw new InvalidOperationException()));

        Assert.Equal(4, Utils.TryFunc(() => 4));
        // After a failure the result is the default of the type, so this 0 looks the same as a
        // function that returned 0.
        Assert.Equal(0, Utils.TryFunc<int>(() => throw new FormatException("x"), e => seen = e));
        Assert.Equal("x", seen.Message);
    }

    [Fact]
    public void Swap_ExchangesTwoVariables()
    {
        var (a, b) = ("left", "right");
        Utils.Swap(ref a, ref b);
        Assert.Equal(("right", "left"), (a, b));
    }

    [Fact]
    public void AssertIs_NamesTheMessageAndTheCallingLine()
    {
        // The full name tells the library's Assert from the test framework's class of the same
        // name.
        Qim.Generic.Assert.Is(true, "fine");

        // The expected line is counted from here, so the failing call must stay on the very next
        // line; anything put between them breaks the test.
        var line = CallerLine() + 1;
        var error = Assert.Throws<InvalidOperationException>(() => Qim.Generic.Assert.Is(false, "broken"));
        Assert.Equal($"ASSERT : broken (at {ThisFile()}:{line})", error.Message);

        var bare = Assert.Throws<InvalidOperationException>(() => Qim.Generic.Assert.Is(false, ""));
        // An empty message drops the colon as well, so the location follows the word directly.
        Assert.StartsWith("ASSERT (at ", bare.Message);
    }

    private static int CallerLine([CallerLineNumber] int line = 0) => line;

    /// <summary>
    /// The compiler fills in the path here just as it does for the caller of Assert.Is, so both
    /// texts agree wherever the project is built.
    /// </summary>
    private static string ThisFile([CallerFilePath] string file = "") => file;
}
