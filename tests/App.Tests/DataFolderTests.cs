/*
 * Starts the game as a separate run against a data folder spoiled or occupied beforehand, then
 * judges it by exit code, stderr and what is left on disk. The tests expect 5 for a folder or save
 * that cannot be used, 8 for a folder held by another game and 6 for a scene that cannot be
 * loaded. The obstacle has to be in place before the run starts, or, with two games, the first
 * must hold its lock before the second begins. Paths come from one temp folder per test, apart
 * from the system folder one case may use.
 */
namespace App.Tests;

/// <summary>What the program does with a data folder it cannot use, one in use, and a save it could not write.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _folder = new("data-folder");

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("cache is a file", "\"cache\" in it is a file")]
    [InlineData("the log is a folder", "\"plinkets.log\" in it is a folder")]
    [InlineData("the data folder is a file", "it is a file, not a folder")]
    [InlineData("read-only", "")]
    public void AnUnusableDataFolder_EndsWithExit5_AndOneLineNamingItsCause(string kind, string cause)
    {
        // Only the path is chosen here; each case below creates what it needs, because one of them
        // needs a file at this very path.
        var data = _folder["data"];
        switch (kind)
        {
            case "cache is a file":
                Directory.CreateDirectory(data);
                File.WriteAllText(Path.Combine(data, "cache"), "not a folder");
                break;
            case "the log is a folder":
                // One call creates the data folder and, inside it, a folder with the log file's
                // name.
                Directory.CreateDirectory(Path.Combine(data, "plinkets.log"));
                break;
            case "the data folder is a file":
                File.WriteAllText(data, "not a folder");
                break;
            case "read-only":
                // The file permissions do not hold back root; the system's own folders do.
                if (Environment.UserName == "root" || OperatingSystem.IsWindows())
                {
                    data = "/sys";
                }
                else
                {
                    Directory.CreateDirectory(data);
                    // Read and execute without write lets the folder be entered and listed while
                    // nothing can be created in it.
                    File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                }

                break;
        }

        var run = AppProcess.Run(["--data-dir", data, "--frames", "5"]);

        Assert.True(run.ExitCode == 5, run.Describe());
        // Dropping empty entries keeps the final newline from counting as a second line. Single
        // then fails on zero lines as well as on two, and returns the one line for the next check.
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("Plinkets cannot use the data folder " + data + ": " + cause, line, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin with this text, so its absence shows that the player
        // got a message and not an exception dump.
        Assert.DoesNotContain("   at ", run.Stdout + run.Stderr, StringComparison.Ordinal);
        // Gives the owner write access back before the temp folder is disposed. The system folder
        // is left out because its mode was not changed above.
        if (kind == "read-only" && data != "/sys" && !OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [DisplayFact]
    public void ADataFolderInUseByAnotherGame_IsRefusedWithItsOwnExitCode_AndLeftAlone()
    {
        // The folder must exist before the lock file can be opened in it. FullName is the path
        // passed to the game and the one expected back in its message.
        var data = Directory.CreateDirectory(_folder["data"]).FullName;
        // The lock a running game holds on its folder, held here the same way.
        using (new FileStream(Path.Combine(data, "plinkets.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            // The run has to finish inside the using block: the lock lasts only as long as the
            // stream is open.
            var run = AppProcess.Run(["--data-dir", data, "--frames", "5"]);

            Assert.True(run.ExitCode == 8, run.Describe());
            Assert.Contains("already running on the data folder " + data, run.Stderr, StringComparison.Ordinal);
            // The settings file must not appear: a refused game has to stop before it creates its
            // store in a folder that belongs to someone else.
            Assert.False(File.Exists(Path.Combine(data, "settings.db")));
        }
    }

    [DisplayFact]
    public void TwoGamesOnOneDataFolder_TheSecondSaysSoAndExits_TheFirstPlaysOn()
    {
        var data = _folder["data"];
        // Runs in the background because the call returns only with a finished run's result. With
        // 400 frames against the second game's 5, the first is meant to be still playing when the
        // second starts.
        var first = Task.Run(() => AppProcess.Run(["--data-dir", data, "--frames", "400"]));
        var lockFile = Path.Combine(data, "plinkets.lock");
        // The first game takes the lock once its window is open; only then is the folder in use.
        for (int i = 0; i < 600 && !File.Exists(lockFile); i++)
        {
            Thread.Sleep(50);
        }

        var second = AppProcess.Run(["--data-dir", data, "--frames", "5"]);

        Assert.True(second.ExitCode == 8, second.Describe());
        // Reading Result waits for the first game to end, so the check after it sees the folder
        // with both games gone.
        Assert.True(first.Result.ExitCode == 0, first.Result.Describe());
        // The lock file is expected to outlive both games, so its presence alone does not mean
        // that a folder is in use.
        Assert.True(File.Exists(lockFile));
    }

    [DisplayFact]
    public void AQuitSaveTheStoreCannotWrite_IsReportedWithExit5_NamingTheDataFolder()
    {
        var data = Directory.CreateDirectory(_folder["data"]).FullName;
        // A folder where the settings file belongs: the store cannot open it and keeps the game's writes in memory.
        Directory.CreateDirectory(Path.Combine(data, "settings.db", "in-the-way"));

        var run = AppProcess.Run(["--data-dir", data, "--frames", "120"]);

        // The exit code is the same as for a folder refused at the start; the message checked next
        // tells the two cases apart.
        Assert.True(run.ExitCode == 5, run.Describe());
        Assert.Contains("could not save the game into the data folder " + data, run.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.Stdout + run.Stderr, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void ABrokenLocationScene_EndsWithExit6_NamingTheFile()
    {
        var content = _folder["content"];
        // The scene is broken in a private copy, so the content that other tests load stays
        // intact.
        CopyContent(Stage.Resources.ContentLocator.Locate(), content);
        // The JSON itself is well formed; only the component type is unknown, so the failure has
        // to come from building the scene and not from parsing it.
        File.WriteAllText(Path.Combine(content, "Scenes", "LOC_Kitchen.scene.json"), """{ "nodes": [ { "name": "Broken", "components": [ { "type": "NoSuchComponent" } ] } ] }""");

        // The environment variable points the game at the copy, and the tap opens the kitchen,
        // which is when the broken scene is needed. The 3000 frames are an upper limit, as the
        // game should end earlier with code 6.
        var run = AppProcess.Run(["--data-dir", _folder["data"], "--frames", "3000", "--tap", MapTaps.Kitchen], new Dictionary<string, string?> { ["PLINKETS_CONTENT"] = content });

        Assert.True(run.ExitCode == 6, run.Describe());
        Assert.Contains("LOC_Kitchen.scene.json", run.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.Stdout + run.Stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// Folders are made before files because File.Copy does not create missing ones. Relative paths
    /// carry the tree over unchanged, and a file already present at the target makes the copy
    /// throw.
    /// </summary>
    private static void CopyContent(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}
