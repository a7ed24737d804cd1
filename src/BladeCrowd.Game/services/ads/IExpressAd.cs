namespace BladeCrowd.Game.Services.Ads;

/// <summary>A loaded banner (an express ad).</summary>
public interface IExpressAd : IDisposable
{
    /// <summary>How often the banner turns to its next picture.</summary>
    void SetSlideIntervalTime(int milliseconds);
}
