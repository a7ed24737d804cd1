/*
 * Checks the camera's projection and layer mask, the render buffer size and the mapping from a
 * culture name to a device language. The camera tests each build a scene first and then a camera
 * on a fresh node, so no state passes between them. The other two need no scene: they compare
 * plain calculations against tables of expected values.
 */
using System.Numerics;
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Engine.Timing;

namespace BladeCrowd.Engine.Tests.Rendering;

public class CameraAndSettingsTests
{
    [Fact]
    public void Camera_looking_along_z_shows_plus_x_on_the_right_and_y_up()
    {
        using var scene = new Scene(new ManualClock());
        var cam = new Node("Cam").AddComponent<Camera>();
        var centre = cam.WorldToScreen(new Vector3(0, 0, 10), 540, 960);
        var right = cam.WorldToScreen(new Vector3(1, 0, 10), 540, 960);
        var up = cam.WorldToScreen(new Vector3(0, 1, 10), 540, 960);
        // The middle of a 540 × 960 window is (270, 480), and the third component is the distance
        // ahead of the camera, here 10.
        Assert.Equal(new Vector3(270, 480, 10), centre);
        Assert.True(right.X > centre.X);
        Assert.True(up.Y > centre.Y);

        // Turned to look along -z, the world's +x is on its left.
        cam.Node.LocalEulerAngles = new Vector3(0, 180, 0);
        // The half turn puts z = -10 in front of the camera, so this point is visible again but
        // lands left of the middle, 270.
        var turned = cam.WorldToScreen(new Vector3(1, 0, -10), 540, 960);
        Assert.True(turned.X < 270f);
    }

    [Fact]
    public void Projection_maps_near_and_far_to_the_ends_of_the_depth_range()
    {
        using var scene = new Scene(new ManualClock());
        var cam = new Node("Cam").AddComponent<Camera>();
        cam.Near = 0.5f; cam.Far = 100f;
        var p = cam.ProjectionMatrix(1f);
        // The depth range runs from -1 to 1 and holds only after the division by W, which the
        // perspective matrix leaves to its caller.
        var near = Vector4.Transform(new Vector4(0, 0, 0.5f, 1), p);
        var far = Vector4.Transform(new Vector4(0, 0, 100f, 1), p);
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    [Theory]
    [InlineData(1f, 1f, 540, 960)]
    [InlineData(0.5f, 0.75f, 270, 720)]
    [InlineData(0.333f, 0.333f, 180, 320)]  // 179.82 and 319.68, rounded up
    [InlineData(0f, 2f, 54, 960)]           // clamped to [0.1, 1]
    public void Render_buffer_follows_the_scale_factors(float w, float h, int bw, int bh)
    {
        var s = new RenderSettings();
        s.SetRenderScale(w, h);
        Assert.Equal((bw, bh), s.RenderBufferSize(540, 960));
    }

    [Fact]
    public void Layer_mask_selects_layers()
    {
        using var scene = new Scene(new ManualClock());
        var cam = new Node("Cam").AddComponent<Camera>();
        Assert.True(cam.SeesLayer(0) && cam.SeesLayer(31));
        cam.LayerMask = 1 << 8;
        Assert.True(cam.SeesLayer(8));
        Assert.False(cam.SeesLayer(0));
        // C# takes an int shift count modulo 32, so 1 << 40 equals 1 << 8; a bare shift would
        // wrongly report layer 40 as seen with this mask.
        Assert.False(cam.SeesLayer(40));
    }

    /// <summary>
    /// A script subtag outranks the region: zh-Hans-HK is simplified although zh-HK alone is
    /// traditional. Either separator works and case is ignored.
    /// </summary>
    [Theory]
    [InlineData("zh", DeviceLanguage.Chinese)]
    [InlineData("zh-CN", DeviceLanguage.ChineseSimplified)]
    [InlineData("zh-Hans-HK", DeviceLanguage.ChineseSimplified)]
    [InlineData("zh_TW", DeviceLanguage.ChineseTraditional)]
    [InlineData("zh-Hant", DeviceLanguage.ChineseTraditional)]
    [InlineData("zh-HK", DeviceLanguage.ChineseTraditional)]
    [InlineData("en-GB", DeviceLanguage.English)]
    [InlineData("ja-JP", DeviceLanguage.Japanese)]
    [InlineData("JA", DeviceLanguage.Japanese)]
    [InlineData("ko_KR", DeviceLanguage.Korean)]
    [InlineData("es-MX", DeviceLanguage.Spanish)]
    [InlineData("pt-PT", DeviceLanguage.Portuguese)]
    [InlineData("pt-BR", DeviceLanguage.Portuguese)]
    [InlineData("de-AT", DeviceLanguage.German)]
    [InlineData("fr-CA", DeviceLanguage.French)]
    [InlineData("ru", DeviceLanguage.Russian)]
    [InlineData("it-IT", DeviceLanguage.Other)]
    [InlineData("jam", DeviceLanguage.Other)] // Jamaican Creole: a language code that only starts like Japanese's
    [InlineData("", DeviceLanguage.Other)]
    public void Device_language_from_a_culture_name(string culture, DeviceLanguage expected) =>
        Assert.Equal(expected, Device.LanguageOf(culture));
}
