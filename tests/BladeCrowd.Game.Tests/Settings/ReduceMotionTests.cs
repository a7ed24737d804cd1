using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Gameplay;
using BladeCrowd.Game.Tests.Gameplay;
using BladeCrowd.Game.Tests.UI;
using BladeCrowd.Game.UI;

using System.Numerics;

namespace BladeCrowd.Game.Tests.Settings;

/// <summary>A blade knocked out shakes the view and flashes the screen, and screens and buttons move, unless the
/// player asked for reduced motion.</summary>
public sealed class ReduceMotionTests : IDisposable
{
    private readonly GameFixture _f;

    public ReduceMotionTests()
    {
        _f = GameFixture.WithScreensLoaded();
    }

    public void Dispose() => _f.Dispose();

    private Camera View => _f.Game.cameraFollowController!.GetComponent<Camera>()!;
    private ScreenFlash Flash => _f.Session.Scene.FindComponents<ScreenFlash>().Single();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fallen_blade_shakes_only_the_view_and_flashes_unless_motion_is_reduced(bool reduced)
    {
        // Switched through the settings panel, as a player would.
        SettingsUI.Instance.Show();
        _f.Session.Step();
        if (reduced)
        {
            var button = SettingsUI.Instance.root!.Find("reduce_motionBtn")!.GetComponent<Button>()!;
            _f.Session.Pointer!.Press(ScreenPoint.CentreOf(button));
            _f.Session.Step();
            _f.Session.Pointer.Release();
            _f.Session.Step();
            Assert.Equal("On", SettingsUI.Instance.reduceMotionValue!.Text);
        }
        Assert.Equal(reduced, SettingsManager.Instance.reduceMotion);
        SettingsUI.Instance.Close();

        _f.Game.StartGame();
        _f.Session.Step(5);
        _f.CrowdNode.GetChild(0).GetComponent<WeaponController>()!.WeaponDeath();
        _f.Session.Step();

        Vector3 node = View.Node.Position;
        var moved = View.WorldToScreen(node + View.Node.Forward * 10f, 540, 960);
        Assert.Equal(!reduced, View.ShakeOffset != Vector3.Zero);
        Assert.Equal(!reduced, Flash.IsFlashing && Flash.image!.Node.ActiveInHierarchy);
        // The shake moves what is drawn, never the camera's node.
        Assert.Equal(!reduced, Vector2.Distance(new Vector2(moved.X, moved.Y), new Vector2(270, 480)) > 0.01f);

        // Both die away and leave the view as it was.
        _f.Session.Step(30);
        Assert.Equal(Vector3.Zero, View.ShakeOffset);
        Assert.False(Flash.image!.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_shop_comes_in_and_its_buttons_spring_back_unless_motion_is_reduced(bool reduced)
    {
        SettingsManager.Instance.SetReduceMotion(reduced);
        var canvas = _f.Session.Scene.FindComponents<Canvas>().First(c => c.Node.Name == "Canvas");
        UIDrawItem Item(UIElement element)
        {
            canvas.Layout();
            return canvas.DrawList.First(i => i.Element == element);
        }

        EventManager.Send(ListenerType.OPEN_SKIN_SHOP);
        _f.Session.Step();
        var panel = WeaponSkinShop.Instance.root!.Find("Panel")!.GetComponent<Image>()!;
        Assert.Equal(reduced, Item(panel).Show.IsNone);
        _f.Session.Step(15);
        Assert.True(Item(panel).Show.IsNone, "the shop is still moving a quarter of a second after it opened");

        // A tap on the back button: the shop closes at once either way, and only its picture lingers as it goes.
        var back = WeaponSkinShop.Instance.root.Find("ReturnBtn")!.GetComponent<Button>()!;
        _f.Session.Pointer!.Press(ScreenPoint.CentreOf(back));
        _f.Session.Step();
        _f.Session.Pointer.Release();
        _f.Session.Step();
        Assert.False(WeaponSkinShop.Instance.IsShow);
        canvas.Layout();
        Assert.Equal(!reduced, canvas.LeavingList.Any(i => i.Element == back));
        Assert.Equal(!reduced, UIMotion.Of(_f.Session.Scene).IsMoving);
    }
}
