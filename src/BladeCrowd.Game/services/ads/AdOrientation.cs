namespace BladeCrowd.Game.Services.Ads;

/// <summary>The playback orientation a video slot asks for.</summary>
public enum AdOrientation { Vertical, Horizontal }
