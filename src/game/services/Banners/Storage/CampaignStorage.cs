using System.Collections.Generic;

namespace ZivOzuzez;

/// <summary>The campaigns of one banner-list reply, in reply order.</summary>
public sealed class CampaignStorage
{
    private readonly List<Campaign> _campaigns;

    public CampaignStorage(IEnumerable<Campaign> campaigns) => _campaigns = new List<Campaign>(campaigns);

    public IReadOnlyList<Campaign> Campaigns => _campaigns;
}
