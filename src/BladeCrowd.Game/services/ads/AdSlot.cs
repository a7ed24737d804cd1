namespace BladeCrowd.Game.Services.Ads;

/// <summary>What one ad request asks the network for: the slot code and the slot's parameters.</summary>
public sealed record AdSlot(string CodeId)
{
    /// <summary>Null when the request does not say.</summary>
    public bool? SupportDeepLink { get; init; }
    public int ImageAcceptedWidth { get; init; }
    public int ImageAcceptedHeight { get; init; }
    public string? UserId { get; init; }
    public string? MediaExtra { get; init; }
    public AdOrientation? Orientation { get; init; }
    /// <summary>The size of a banner's express view in pixels; 0 for other kinds.</summary>
    public float ExpressViewAcceptedWidth { get; init; }
    public float ExpressViewAcceptedHeight { get; init; }
    public int AdCount { get; init; } = 1;
}
