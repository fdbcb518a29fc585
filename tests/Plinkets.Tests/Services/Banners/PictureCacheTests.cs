/*
 * Exercises the static picture cache on a real folder belonging to a fresh engine per test.
 * Storing is a frame routine that fills a temporary file and shows the final name only at the end,
 * so the tests step the engine and look at the folder between frames. Other tests cover how
 * addresses become cache names, which names are turned away, and what the sweep in Init deletes.
 * Init runs in the constructor, before any test body uses the cache.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Plinkets.Tests.Services.Banners.Support;
using ZivOzuzez;

namespace Plinkets.Tests.Services.Banners;

/// <summary>The banner media cache: whole files only, safe names only, and the start-up sweeps.</summary>
public sealed class PictureCacheTests : IDisposable
{
    private readonly BannerRun _run = new();

    /// <summary>
    /// Field initializers run before this body, so the engine and its folders already exist when
    /// Init is called.
    /// </summary>
    public PictureCacheTests() => PictureCache.Init();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void AFileIsWrittenOneSlicePerFrameAndAppearsOnlyWhenWhole()
    {
        // The cast wraps at 256, giving a repeating 0 to 255 pattern. The length of 250000 makes
        // two slices of 102400 bytes and a rest of 45200.
        var content = Enumerable.Range(0, 250000).Select(i => (byte)i).ToArray();

        var routine = _run.Start(PictureCache.PutBytesWithFilename("pic.png", content));
        var sizes = new List<long>();
        while (!routine.IsDone)
        {
            Assert.Null(PictureCache.GetPathByFilename("pic.png"));
            // Single also demands that exactly one temporary file exists while the routine is
            // running.
            sizes.Add(TemporaryFiles().Select(f => new FileInfo(f).Length).Single());
            _run.Engine.Step();
        }

        // Starting the routine writes the first slice and the first step the second. The next step
        // adds the last 45200 bytes and finishes, so no third size is recorded.
        Assert.Equal(new long[] { 102400, 204800 }, sizes);
        Assert.Equal(content, File.ReadAllBytes(PictureCache.GetPathByFilename("pic.png")!));
        Assert.Empty(TemporaryFiles());
    }

    [Fact]
    public void EmptyContentIsAnEmptyFileAtOnce_AndStoringAgainReplacesIt()
    {
        _run.Start(PictureCache.PutBytesWithFilename("a.png", [1, 2, 3]));
        var routine = _run.Start(PictureCache.PutBytesWithFilename("a.png", []));

        // With nothing to write, the routine has to finish inside Start, before any frame is
        // stepped.
        Assert.True(routine.IsDone);
        Assert.Empty(File.ReadAllBytes(PictureCache.GetPathByFilename("a.png")!));
    }

    [Fact]
    public void TwoOverlappingDownloadsOfOneNameLeaveOneWholeFile()
    {
        // The two contents differ in both fill byte and length, so any mixture or cut-off file
        // matches neither.
        var first = Enumerable.Repeat((byte)1, 300000).ToArray();
        var second = Enumerable.Repeat((byte)2, 150000).ToArray();

        var a = _run.Start(PictureCache.PutBytesWithFilename("v.mp4", first));
        // One step puts the first download partway through its 300000 bytes when the second begins
        // on the same name.
        _run.Engine.Step();
        var b = _run.Start(PictureCache.PutBytesWithFilename("v.mp4", second));
        while (!a.IsDone || !b.IsDone)
        {
            if (PictureCache.GetPathByFilename("v.mp4") is { } path)
            {
                var seen = File.ReadAllBytes(path);
                Assert.True(seen.SequenceEqual(first) || seen.SequenceEqual(second), "a mixed or half-written file is visible");
            }

            _run.Engine.Step();
        }

        var final = File.ReadAllBytes(PictureCache.GetPathByFilename("v.mp4")!);
        Assert.True(final.SequenceEqual(first) || final.SequenceEqual(second), "the last finished download wins whole");
        Assert.Empty(TemporaryFiles());
    }

    [Theory]
    [InlineData("//cdn/m/pic.png", "pic.png")]
    [InlineData("//cdn/m/Banner_01-b.jpeg", "Banner_01-b.jpeg")]
    [InlineData("//cdn/m/pic.png?v=2", "*.png")]
    [InlineData("//cdn/m/..", "*")]
    [InlineData("//cdn/m/..\\..\\evil.png", "*.png")]
    [InlineData("//cdn/m/C:evil", "*")]
    [InlineData("//cdn/m/", "*")]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void CacheNamesAreTheLastSegmentOnlyWhenItIsAPlainFileName(string? address, string? expected)
    {
        var name = PictureCache.FileNameFor(address);

        // An expected value without a leading star is compared literally, null included; a star
        // stands for a generated name.
        if (expected is null || !expected.StartsWith('*'))
        {
            Assert.Equal(expected, name);
            return;
        }

        // The star becomes 32 lower-case hex digits and the rest is kept as the ending, so "*.png"
        // is matched as ^[0-9a-f]{32}\.png$.
        Assert.Matches("^[0-9a-f]{32}" + expected[1..].Replace(".", "\\.") + "$", name);
        // The generated name must be repeatable for one address, or a stored file could not be
        // found again, and must change when the address does.
        Assert.Equal(name, PictureCache.FileNameFor(address));
        Assert.NotEqual(name, PictureCache.FileNameFor(address + "x"));
    }

    [Theory]
    [InlineData("../escape.png")]
    [InlineData("/etc/passwd")]
    [InlineData("sub/dir.png")]
    [InlineData("..")]
    [InlineData("a?b")]
    public void NothingIsWrittenOrFoundOutsideThePlainNames(string name)
    {
        var routine = _run.Start(PictureCache.PutBytesWithFilename(name, [1]));

        Assert.True(routine.IsDone);
        Assert.Null(PictureCache.GetPathByFilename(name));
        // The search starts one level above the banner folder, so "../escape.png" would be noticed
        // if it were written there.
        Assert.Empty(Directory.GetFiles(_run.Engine.Folders.TemporaryCache, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void TheStartUpSweepDeletesFilesOlderThan14DaysAndEveryTemporaryFile()
    {
        // The temporary names have age zero, so only their names can get them deleted. The file of
        // exactly 14 days is expected to stay: the limit is "older than", not "at least".
        var ages = new Dictionary<string, TimeSpan>
        {
            ["old.png"] = TimeSpan.FromDays(15),
            ["young.png"] = TimeSpan.FromDays(13),
            ["exact.png"] = TimeSpan.FromDays(14),
            ["a.downloading"] = TimeSpan.Zero,
            ["b.downloading.png"] = TimeSpan.Zero,
            ["x.png.1234abcd.downloading"] = TimeSpan.Zero,
        };
        foreach (var name in ages.Keys)
        {
            File.WriteAllBytes(Path.Combine(_run.CacheFolder, name), [1]);
        }

        // The files were created a moment ago, so their ages are supplied through this hook,
        // counted back from the run's settable clock.
        _run.Module.FileCreationTime = path => _run.Now - ages[Path.GetFileName(path)];
        // The constructor's Init saw none of these files; this second call is the sweep under
        // test.
        PictureCache.Init();

        // Sorting is needed because GetFiles promises no order.
        Assert.Equal(new[] { "exact.png", "young.png" }, Directory.GetFiles(_run.CacheFolder).Select(Path.GetFileName).Order());
    }

    private string[] TemporaryFiles() => Directory.GetFiles(_run.CacheFolder, "*" + PictureCache.tempFileSuffix);
}
