using BladeCrowd.Engine.Rendering;

namespace BladeCrowd.Engine.Tests.Rendering;

public sealed class DrawDistanceTests
{
    [Theory]
    [InlineData(0f, 5000f, 1f)]      // no draw distance: drawn whole at any distance
    [InlineData(100f, 0f, 1f)]
    [InlineData(100f, 75f, 1f)]      // the growing starts over the last quarter
    [InlineData(100f, 87.5f, 0.5f)]
    [InlineData(100f, 100f, 0f)]
    [InlineData(100f, 140f, 0f)]     // beyond it: left out
    public void Scenery_grows_into_view_over_the_last_quarter_of_its_draw_distance(float drawDistance, float distance, float scale)
    {
        Assert.Equal(scale, MeshRenderer.ScaleAt(drawDistance, distance), 4);
        Assert.Equal(scale, new MeshRenderer { DrawDistance = drawDistance }.ScaleAt(distance), 4);
    }
}
