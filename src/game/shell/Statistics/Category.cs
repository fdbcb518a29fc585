namespace Qim.Plinkets.Statistics;

/// <summary>The category of an analytics event; the numbers are those the senders report.</summary>
public enum Category
{
    UI = 0,
    Hints = 1,
    Items = 2,
    Editor = 3,
    Characters = 4,
    Banners = 6,
}
