namespace BladeCrowd.Game.Services;

/// <summary>What a desktop ad is: each kind shows in an overlay of its own.</summary>
public enum DesktopAdKind { RewardVideo, FullScreenVideo, Banner, Splash }
