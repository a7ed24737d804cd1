namespace BladeCrowd.Game.Services.Ads;

/// <summary>The answer of a banner's dismiss menu.</summary>
public interface IExpressAdDislikeCallback
{
    void OnCancel();
    void OnRefuse();
    void OnSelected(int index, string reason);
}
