using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Gameplay;
using BladeCrowd.Game.Prize;
using BladeCrowd.Game.Services.Ads;
using BladeCrowd.Game.Tests.Gameplay;
using BladeCrowd.Game.UI;

using System.Globalization;
using System.Numerics;

namespace BladeCrowd.Game.Tests.UI;

/// <summary>What the player sees at the end of a level: the box opening, the payout counted in, the flying blades.</summary>
public sealed class FinaleFeelTests : IDisposable
{
    private readonly GameFixture _f;

    public FinaleFeelTests()
    {
        _f = GameFixture.WithScreensLoaded();
    }

    public void Dispose() => _f.Dispose();

    private static GameWinUI Win => GameWinUI.Instance;
    private static ScriptedAdNetwork Ads => (ScriptedAdNetwork)AdManager.Instance.adNetwork!;
    private DiamondUI Balance => _f.Session.Scene.FindComponents<DiamondUI>().Single();

    private void Won(int diamonds)
    {
        _f.Game.StartGame();
        _f.Data.tempDiamond = diamonds;
        _f.Game.GameWin();
        _f.Game.MoveToOverOffsetComplete();
    }

    private void Press(string name)
    {
        var button = Win.root!.Find(name)!.GetComponent<Button>()!;
        _f.Session.Pointer!.Press(ScreenPoint.CentreOf(button));
        _f.Session.Step();
        _f.Session.Pointer.Release();
        _f.Session.Step();
    }

    private static int Number(Label label) => int.Parse(label.Text, CultureInfo.InvariantCulture);

    [Fact]
    public void The_opened_box_swings_its_lid_up_and_twenty_blades_in_the_worn_skin_burst_out_and_go()
    {
        _f.Data.UnLockSkin(3);
        PrizeWeaponUI.Instance.OnClickSure(); // the unlocked confirmation, closed
        _f.Data.UseSkin(3);
        Won(diamonds: 5);
        _f.Crowd.InitWeapon(0);
        PrizeManager.Instance.ShowPrizeBoxPreview();
        for (int i = 0; i < 600 && !Win.prizeBoxView!.ActiveInHierarchy; i++) _f.Session.Step();
        Assert.True(Win.prizeBoxView!.ActiveInHierarchy);
        Press("OpenBtn");
        Ads.WatchRewardToEnd();

        BoxOpening? opening = null;
        int most = 0;
        float widest = 0f;
        for (int i = 0; i < 60; i++)
        {
            _f.Session.Step();
            opening ??= _f.Session.Scene.FindComponents<BoxOpening>().SingleOrDefault();
            if (opening is null) continue;
            most = Math.Max(most, opening.BladesShown);
            widest = Math.Max(widest, opening.LidOpening);
        }
        Assert.NotNull(opening);
        // The game's side is done at once: a fresh crowd, the box itself gone.
        Assert.Equal(20, _f.CrowdNode.ChildCount);
        Assert.False(PrizeManager.Instance.prizeBox!.ActiveSelf);
        Assert.True(widest > 90f, $"the lid opened only {widest} degrees");
        Assert.Equal(20, most);
        var skinMesh = WeaponPoolManager.Instance.GetSkinDataById(3)!.mesh;
        Assert.All(opening!.blades, b => Assert.Same(skinMesh, b.GetComponent<MeshRenderer>()!.Mesh));

        // The blades reach the crowd and the empty chest goes.
        for (int i = 0; i < 240 && opening.IsAlive(); i++) _f.Session.Step();
        Assert.False(opening.IsAlive());
        Assert.Equal(20, _f.CrowdNode.ChildCount);
    }

    [Theory]
    [InlineData(false, 37, 37)]
    [InlineData(true, 12, 36)]
    public void The_payout_counts_up_and_its_diamonds_fly_in_while_the_balance_counts_up_to_the_stored_figure(bool tripled, int run, int paid)
    {
        _f.Data.OnDiamondAdd(100);
        Won(diamonds: run);
        EventManager.Send(ListenerType.WINUI_SHOW_GOLD);
        _f.Session.Step();
        Assert.InRange(Number(Win.gold!), 0, run - 1);
        var seen = new List<int>();
        for (int i = 0; i < 90; i++) { _f.Session.Step(); seen.Add(Number(Win.gold!)); }
        Assert.Equal(run, seen[^1]);
        Assert.Equal(seen.Order(), seen); // only ever up

        if (tripled)
        {
            Press("TripleBtn");
            Ads.WatchRewardToEnd();
            _f.Session.Step(33);
            // Paid and saved at once; the screen stays while the payout counts up to the tripled sum.
            Assert.Equal(100 + paid, _f.Data.diamond);
            Assert.True(Win.IsShow && Win.IsLanding && Win.goldView!.ActiveInHierarchy);
            var counted = new List<int>();
            for (int i = 0; i < 120 && !Win.ShowsBalance; i++) { counted.Add(Number(Win.gold!)); _f.Session.Step(); }
            Assert.True(Win.ShowsBalance, "the tripled diamonds never set off");
            Assert.InRange(counted[0], run, paid - 1);
            Assert.Equal(paid, counted[^1]);
            Assert.Equal(counted.Order(), counted);
            Assert.True(Win.IsShow);
        }
        else Press("CollectBtn");

        // The store has the whole payout at once; the balance on screen catches up as the diamonds land.
        Assert.Equal(100 + paid, _f.Data.diamond);
        Assert.True(Balance.Incoming > 0);
        Assert.True(Balance.Node.ActiveInHierarchy);
        Assert.InRange(Number(Balance.diamondText!), 100, 100 + paid - 1);
        var shown = new List<int>();
        int incomingAtNextLevel = -1;
        for (int i = 0; i < 120; i++)
        {
            _f.Session.Step();
            shown.Add(Number(Balance.diamondText!));
            if (incomingAtNextLevel < 0 && !Win.IsShow) incomingAtNextLevel = Balance.Incoming;
        }
        Assert.Equal(shown.Order(), shown);
        Assert.Equal(100 + paid, shown[^1]);
        Assert.Equal(0, Balance.Incoming);
        Assert.All(Balance.flyItems, item => Assert.False(item.Node.ActiveSelf));
        // The tripled payout has landed before the next level comes.
        if (tripled) Assert.Equal(0, incomingAtNextLevel);
        Assert.Equal(1, _f.Data.level);
    }

    [Fact]
    public void Diamonds_won_holds_still_while_the_button_stays_held_after_the_carving()
    {
        Won(diamonds: 9);
        // The box was opened earlier in this level: an empty crowd goes straight to the diamond choice, asked again
        // at every attack tick while the button is held.
        PrizeManager.Instance.prizeBox!.SetActive(false);
        _f.Crowd.InitWeapon(2);
        _f.Session.Pointer!.Press(new Vector2(270f, 480f));
        for (int i = 0; i < 5 * 60 && !Win.goldView!.ActiveInHierarchy; i++) _f.Session.Step();
        Assert.True(Win.goldView!.ActiveInHierarchy, "the diamond choice never came");
        _f.Session.Step(60); // its count has run
        var seen = new HashSet<string>();
        for (int i = 0; i < 3 * 60; i++)
        {
            _f.Session.Step();
            seen.Add(Win.gold!.Text);
        }
        _f.Session.Pointer.Release();
        Assert.Equal(["9"], seen);
        Assert.True(_f.Game.isAttackPrizeOver);
    }

    [Fact]
    public void A_blade_sent_at_the_prize_shows_its_flat_side_to_the_camera_while_its_body_keeps_the_crowds_turn()
    {
        Won(diamonds: 0);
        _f.Session.Step(5);
        _f.Crowd.AttackPrize();
        var flying = _f.Session.Scene.FindComponents<WeaponController>().First(w => w.state == WeaponState.ATTACK_PRIZE);
        var model = flying.model!;
        var eye = _f.Game.cameraFollowController!.Node.Position;
        // The blade's flat side faces the eye (not its edge or its point), its tip on the side of the piece.
        Assert.True(Vector3.Dot(model.Forward, Vector3.Normalize(eye - model.Position)) > 0.999f);
        Assert.True(Vector3.Dot(model.Up, flying.AttackTargetNode!.Position - model.Position) > 0f);
        // Only the picture turned: the body the physics meets has the crowd's flight turn.
        Assert.True(Quaternion.Dot(Euler.ToQuaternion(0f, 90f, 80f), flying.Node.LocalRotation) is > 0.999f or < -0.999f);
    }
}
