namespace BladeCrowd.Game.Services;

/// <summary>The playback orientation a video slot asks for.</summary>
public enum AdOrientation { Vertical, Horizontal }
