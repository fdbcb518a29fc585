/*
 * Pins down the text rules of PathUtils for normalising, joining, making relative and changing
 * extensions, with forward slashes in most results. Those tests work on strings alone; only the
 * search for an existing directory touches the disk, inside a temporary TestFolder.
 */
using System;
using System.IO;
using Qim.Generic;
using Stage.Testing;

namespace Core.Tests.Files;

public class PathUtilsTests
{
    /// <summary>
    /// Runs of either slash become one forward slash, leading and trailing ones stay, and null or
    /// blank text becomes an empty string.
    /// </summary>
    [Theory]
    [InlineData("a//b///c", "a/b/c")]
    [InlineData(@"a\b\\c", "a/b/c")]
    [InlineData("/x/", "/x/")]
    [InlineData("   ", "")]
    [InlineData(null, "")]
    public void Normalize(string? path, string expected) => Assert.Equal(expected, PathUtils.Normalize(path));

    /// <summary>
    /// Only a dot after the last slash of either kind starts an extension, so "dir.v2/file" gains
    /// one and keeps its folder name. The new extension may come with or without its dot, and "" or
    /// ".." removes the old one.
    /// </summary>
    [Theory]
    [InlineData("dir.v2/file", "png", "dir.v2/file.png")]
    [InlineData("dir/pic.jpg", ".png", "dir/pic.png")]
    [InlineData("dir/pic.tar.gz", "zip", "dir/pic.tar.zip")]
    [InlineData(@"dir.v2\file", "png", @"dir.v2\file.png")]
    [InlineData("pic.jpg", "", "pic")]
    [InlineData("pic.jpg", "..", "pic")]
    public void ReplaceExtension_ChangesOnlyTheFileName(string file, string ext, string expected) =>
        Assert.Equal(expected, PathUtils.ReplaceExtension(file, ext));

    /// <summary>
    /// A path outside the root climbs with "..", a path that is already relative is only
    /// normalised, and blanks are not escaped as they would be in a URI.
    /// </summary>
    [Theory]
    [InlineData("/a/b", "/a/b/c/d.txt", "c/d.txt")]
    [InlineData("/a/b", "/a/x.txt", "../x.txt")]
    [InlineData("/a/b/", "/a/b/c", "c")]
    [InlineData("/", "/a/b", "a/b")]
    [InlineData("/a/b", "c//d", "c/d")]
    [InlineData("/a", "/a/with blank.txt", "with blank.txt")]
    public void MakeRelative(string root, string path, string expected) => Assert.Equal(expected, PathUtils.MakeRelative(root, path));

    [Fact]
    public void MakeRelative_NeedsAnAbsoluteRoot()
    {
        var error = Assert.Throws<ArgumentException>(() => PathUtils.MakeRelative("a/b", "/a/b/c"));
        // Only the start is compared, because ArgumentException appends the parameter name to
        // Message when it has one.
        Assert.StartsWith("root path is not absolute : 'a/b'", error.Message);
    }

    [Fact]
    public void CombineAndMakeFull_JoinLikeThePlatform()
    {
        Assert.Equal(string.Empty, PathUtils.Combine());
        Assert.Equal("a/b/c", PathUtils.Combine("a", "", "b//", "c"));
        // A rooted part discards what came before it, as in Path.Combine, so "a" disappears.
        Assert.Equal("/x/y", PathUtils.Combine("a", "/x", "y"));
        Assert.Equal("/abs/p", PathUtils.MakeFull("/root", "/abs//p"));
        Assert.Equal("/root/rel/p", PathUtils.MakeFull("/root//", "rel\\p"));
    }

    [Fact]
    public void GetExistingDirectoryName_ClimbsToTheNearestExistingFolder()
    {
        using var folder = new TestFolder("path-utils");
        var deep = Path.Combine(folder.Path, "missing", "deeper");

        // Neither "missing" nor "deeper" was created, so the search climbs two levels; a folder
        // that exists is returned as it is.
        Assert.Equal(folder.Path, PathUtils.GetExistingDirectoryName(deep));
        Assert.Equal(folder.Path, PathUtils.GetExistingDirectoryName(folder.Path));
        Assert.Null(PathUtils.GetExistingDirectoryName("no-such-folder-here/at/all"));
    }
}
