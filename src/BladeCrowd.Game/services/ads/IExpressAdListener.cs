namespace BladeCrowd.Game.Services.Ads;

/// <summary>Answers a banner load with the list of ads it delivered.</summary>
public interface IExpressAdListener
{
    void OnError(int code, string message);
    void OnExpressAdLoad(IReadOnlyList<IExpressAd> ads);
}
