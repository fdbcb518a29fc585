namespace Plinkets.App;

/// <summary>What the program's exit code means; scripts and tests tell the failures apart by it.</summary>
internal static class ExitCodes
{
    public const int Success = 0;
    public const int UnexpectedError = 1;
    public const int BadUsage = 2;
    public const int NoDisplay = 3;
    public const int ScreenshotFailed = 4;
    public const int DataFolderUnusable = 5;
    public const int SceneNotLoaded = 6;
    public const int ContentMissing = 7;
    public const int DataFolderInUse = 8;
}
