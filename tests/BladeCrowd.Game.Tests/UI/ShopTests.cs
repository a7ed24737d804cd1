/*
 * Exercises the weapon skin shop, the offer screen that opens over it, and the skin previews in
 * both. Events open the screens, and the tests then call the click handlers directly, so no
 * pointer is involved. Rewarded videos run through a scripted ad network, and frames must pass
 * before their reward arrives. Results are read from the player data, the visible views and the
 * reports in the log, which all belong to one fixture per test.
 */
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Gameplay;
using BladeCrowd.Game.Localization;
using BladeCrowd.Game.Services.Ads;
using BladeCrowd.Game.UI;

namespace BladeCrowd.Game.Tests.UI;

public sealed class ShopTests : IDisposable
{
    private readonly ScreenFixture _s = new();
    private LocalDataManager Data => _s.F.Data;
    private static WeaponSkinShop Shop => WeaponSkinShop.Instance;
    private static PrizeWeaponUI Offer => PrizeWeaponUI.Instance;

    public ShopTests()
    {
        // The real skin table goes in before loading finishes, because the shop builds its slots
        // from it and the tests use its ids.
        _s.F.Weapons.skinDatas = BladeCrowd.Game.Content.Models.SkinTable.Build();
        _s.FinishLoading();
    }

    public void Dispose() => _s.Dispose();

    /// <summary>Opens the shop and lets a frame pass, as a tap takes: new slots listen from their start step on.</summary>
    private void OpenShop()
    {
        EventManager.Send(ListenerType.OPEN_SKIN_SHOP);
        _s.Frames(1);
    }

    /// <summary>
    /// The list is read afresh from the grid's children, so its index is the child position. Tests
    /// use that index as a skin id, which holds as long as the slots follow the table order.
    /// </summary>
    private static List<WeaponSkin> Slots() =>
        Enumerable.Range(0, Shop.grid!.Node.ChildCount).Select(i => Shop.grid.Node.GetChild(i).GetComponent<WeaponSkin>()!).ToList();

    [Theory]
    [InlineData(499, false)]
    [InlineData(500, true)]
    public void Buying_needs_500_diamonds_and_leaves_the_skin_unworn(int diamonds, bool affordable)
    {
        // The balance starts at zero, so the amount added here is the whole balance: 500 meets the
        // price exactly and 499 misses it by one.
        Data.OnDiamondAdd(diamonds);
        OpenShop();
        // On a locked slot this opens the offer for its skin and unlocks nothing; on an owned slot
        // the same call wears the skin and closes the shop.
        Slots()[3].UnlockSKin();
        Assert.True(Offer.IsShow);
        Assert.True(Offer.buyView!.ActiveSelf);
        Assert.Equal(3, Offer.skinId);
        var colour = Offer.diamondLabel!.Color;
        Assert.Equal(affordable ? new Color(1f, 1f, 1f, 1f) : new Color(1f, 0.2f, 0.2f, 1f), colour);

        Offer.OnClickBuy();

        // A purchase takes 500 - 500 = 0, while a refused one leaves all 499.
        Assert.Equal(affordable ? 0 : 499, Data.diamond);
        Assert.Equal(affordable, Data.isSkinUnlock(3));
        Assert.Equal(affordable, Offer.unlockView!.ActiveSelf);
        Assert.Equal(!affordable, Offer.buyView.ActiveSelf);
        // Buying does not wear the skin, unlike winning it by video: skin 0 stays in use.
        Assert.Equal(0, Data.useSkinId);
        Assert.True(Shop.IsShow); // the shop stays open under the offer
        Assert.Equal(affordable, _s.F.Log.Contains("上报:buy_skin 3"));
        // Short of diamonds, the player is told so and the price shakes.
        Assert.Equal(affordable ? "" : ScreenTexts.Get("not_enough_diamonds"), TipsUI.Instance.label!.Text);
        Assert.Equal(!affordable, Offer.priceShake!.IsShaking);
        if (affordable)
        {
            // The spent balance turned the label red and the slot lost its lock.
            Assert.Equal(new Color(1f, 0.2f, 0.2f, 1f), Offer.diamondLabel.Color);
            Assert.False(Slots()[3].lockImage!.ActiveSelf);
        }
    }

    [Fact]
    public void The_slots_are_built_once_in_table_order_and_match_the_skins_when_reopened()
    {
        OpenShop();
        var first = Slots();
        Assert.Equal(_s.F.Weapons.skinDatas.skinData_SOs.Select(d => d.skinId), first.Select(s => s.skinId));
        Shop.OnClickReturn();
        Assert.False(Shop.IsShow);

        // The skin is unlocked while the shop is hidden, so the slots have to show the right state
        // on reopening.
        Data.UnLockSkin(7);
        OpenShop();
        var again = Slots();
        // Both lists must hold the same slot components in the same order; slots built again would
        // differ or add to the count.
        Assert.Equal(first, again);
        Assert.All(again, s => Assert.Equal(!Data.isSkinUnlock(s.skinId), s.lockImage!.ActiveSelf));
        Assert.False(again[7].lockImage!.ActiveSelf);
        Assert.True(again[7].bgImgage!.ActiveSelf);
        // An owned model and a locked one sit at different positions, so 7 and its locked
        // neighbour 8 cover both cases.
        Assert.Equal(WeaponSkin.OwnedModelPosition, again[7].model!.LocalPosition);
        Assert.Equal(WeaponSkin.LockedModelPosition, again[8].model!.LocalPosition);
        // Each slot's model wears its own skin.
        Assert.All(again, s => Assert.Same(_s.F.Weapons.GetSkinDataById(s.skinId)!.mesh, s.model!.GetComponent<MeshRenderer>()!.Mesh));
    }

    [Fact]
    public void One_unlock_refreshes_every_slot_and_only_the_worn_skin_shows_the_in_use_mark()
    {
        OpenShop();
        Data.UnLockSkin(5);
        var slots = Slots();
        // Skin 0 is owned and worn from the start, so one unlock leaves two open slots, 0 and 5,
        // with the mark still on 0.
        Assert.Equal([0, 5], slots.Where(s => !s.lockImage!.ActiveSelf).Select(s => s.skinId));
        Assert.Equal([0], slots.Where(s => s.useImage!.ActiveSelf).Select(s => s.skinId));

        // Tapping an owned skin wears it and closes the shop.
        slots[5].UnlockSKin();
        Assert.Equal(5, Data.useSkinId);
        Assert.False(Shop.IsShow);
        // The slots collected before the tap are checked again: the mark has moved from 0 to 5
        // although the shop has closed.
        Assert.Equal([5], slots.Where(s => s.useImage!.ActiveSelf).Select(s => s.skinId));
        Assert.All(slots.Where(s => s.lockImage!.ActiveSelf), s => Assert.False(s.bgImgage!.ActiveSelf));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)] // a network that reports the close twice still pays once
    public void A_skin_won_by_video_is_unlocked_and_worn_at_once_and_paid_once(int closeReports)
    {
        EventManager.Send(ListenerType.SHOW_PRIZE_WEAPON, 4);
        Assert.True(Offer.prizeView!.ActiveSelf);
        Assert.False(Offer.buyView!.ActiveSelf || Offer.unlockView!.ActiveSelf);
        Assert.Same(_s.F.Weapons.GetSkinDataById(4)!.mesh, Offer.model!.GetComponent<MeshRenderer>()!.Mesh);

        Offer.OnClickGet();
        ((ScriptedAdNetwork)_s.F.Ads.adNetwork!).WatchRewardToEnd(closeReports: closeReports);
        Assert.False(Data.isSkinUnlock(4)); // the reward comes 0.5 s after the close
        // Forty frames outlast the half-second delay, so the reward has been paid before the
        // second completion is delivered by hand.
        _s.Frames(40);
        // A completion delivered again for the same video finds nothing left to pay.
        Offer.RewardVideoComplete(VideoAdEnum.GET_PRIZE_WEAPON);

        Assert.True(Data.isSkinUnlock(4));
        Assert.Equal(4, Data.useSkinId);
        Assert.True(Offer.unlockView!.ActiveSelf);
        Assert.False(Offer.prizeView.ActiveSelf);
        // The whole list of reports is compared, so a second payout would fail the test by adding
        // a line even if the unlocked state looked the same.
        var reports = _s.F.Log.Lines(LogLevel.Info).Where(l => l.StartsWith("上报:")).ToList();
        Assert.Equal(["上报:video_unlock_skin 4", "上报:unlock_skin 4"], reports);
    }

    [Fact]
    public void The_restart_after_a_run_with_a_prize_weapon_offers_its_skin()
    {
        // The skin is only lent for the run. The restart hands its id to the offer and clears the
        // loan to 0, and the skin stays locked until the offer is taken up.
        Data.UseTempSkin(6);
        _s.F.Game!.GameRestart(true);
        Assert.True(Offer.IsShow);
        Assert.True(Offer.prizeView!.ActiveSelf);
        Assert.Equal(6, Offer.skinId);
        Assert.Equal(0, Data.tempSkinId);
        Assert.False(Data.isSkinUnlock(6));
    }

    [Theory]
    [InlineData(VideoAdEnum.OPEN_WEAPON_BOX)]
    [InlineData(VideoAdEnum.GOLD_3)]
    public void A_video_for_the_win_screen_unlocks_nothing_here(int purpose)
    {
        // The offer is open while the video plays, so its listener can hear the reward and must
        // turn it down by its purpose.
        EventManager.Send(ListenerType.SHOW_PRIZE_WEAPON, 4);
        _s.F.Ads.ShowRewardVideo(purpose);
        ((ScriptedAdNetwork)_s.F.Ads.adNetwork!).WatchRewardToEnd();
        _s.Frames(40);
        Assert.False(Data.isSkinUnlock(4));
        Assert.Equal(0, Data.useSkinId);
        Assert.True(Offer.prizeView!.ActiveSelf);
    }

    [Fact]
    public void A_video_closed_early_keeps_the_offer_and_unlocks_nothing()
    {
        EventManager.Send(ListenerType.SHOW_PRIZE_WEAPON, 4);
        Offer.OnClickGet();
        ((ScriptedAdNetwork)_s.F.Ads.adNetwork!).CloseRewardEarly();
        // The wait matches the one for a paid video, so a reward that came late by mistake would
        // be seen here.
        _s.Frames(40);
        Assert.True(Offer.prizeView!.ActiveSelf);
        Assert.False(Data.isSkinUnlock(4));
        Offer.OnClickHide();
        Assert.False(Offer.IsShow);
    }

    [Fact]
    public void The_previews_draw_only_while_their_screen_shows()
    {
        // Before any screen with a preview has shown, every preview camera is off: one without a target would
        // draw into the window.
        _s.Frames(2);
        Assert.DoesNotContain(_s.F.Scene.FindComponents<Camera>(), c => c.Enabled && c.SeesLayer(BladeCrowd.Game.Content.Models.PreviewStages.Layer));

        OpenShop();
        var views = _s.F.Scene.FindComponents<ModelView>();
        var canvas = _s.F.Scene.FindComponents<Canvas>()[0];
        canvas.Layout();
        // Views are split by whether they are active in the hierarchy, since a view under a hidden
        // screen must keep its camera off.
        var shopViews = views.Where(v => v.Node.ActiveInHierarchy).ToList();
        Assert.Equal(12, shopViews.Count);
        Assert.All(shopViews, v => Assert.True(v.Camera!.Enabled));
        Assert.All(views.Except(shopViews), v => Assert.False(v.Camera!.Enabled));

        Shop.OnClickReturn();
        // No frame runs after the shop closes, so the cameras must be off by the end of this
        // layout pass.
        canvas.Layout();
        Assert.All(views, v => Assert.False(v.Camera!.Enabled));
    }
}
