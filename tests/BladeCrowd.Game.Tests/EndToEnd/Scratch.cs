/*
 * Steps a seeded session with its screens for 300 frames, lays out the first canvas and passes its
 * state, with the names and rectangles of up to twelve drawn elements, to Assert.Fail as the
 * message.
 */
using BladeCrowd.Engine.UI;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Game.Content;
namespace BladeCrowd.Game.Tests.EndToEnd;
public sealed class Scratch
{
    [Fact]
    public void Trace()
    {
        Device.ScreenWidth = 540; Device.ScreenHeight = 960;
        using var s = GameSession.Create(new GameSessionOptions { Seed = 3, AddScreens = GameScreens.Build });
        s.Step(300);
        var cs = UIInput.Of(s.Scene).Canvases;
        var c = cs[0];
        c.Layout();
        Assert.Fail($"{cs.Count} active={c.IsActiveAndEnabled} items={c.DrawList.Count} scale={c.Scale} " + string.Join(",", System.Linq.Enumerable.Take(System.Linq.Enumerable.Select(c.DrawList, d => d.Element.Node.Name + d.Rect.ToString()), 12)));
    }
}
