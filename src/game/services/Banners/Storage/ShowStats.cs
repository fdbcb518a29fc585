namespace ZivOzuzez;

/// <summary>Shows of each kind since the banner client was made: one session.</summary>
public sealed class ShowStats
{
    public int BannersShown;
    public int VideosShown;
    public int ExternalsShown;
}
