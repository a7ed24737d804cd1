/*
 * Checks that ScreenTexts.Get takes its wording from the device language, gives Chinese for a
 * language such as French, and hands back an unknown key unchanged.
 */
using BladeCrowd.Engine.Platform;
using BladeCrowd.Game.UI;

namespace BladeCrowd.Game.Tests.UI;

public sealed class ScreenTextsTests : IDisposable
{
    /// <summary>
    /// The override is static, so left set it would leak into later tests.
    /// </summary>
    public void Dispose() => Device.LanguageOverride = null;

    [Theory]
    [InlineData("zh-CN", "重试")]
    [InlineData("zh-TW", "重試")]
    [InlineData("zh", "重试")]
    [InlineData("en-GB", "Retry")]
    [InlineData("fr-FR", "重试")]
    public void Texts_follow_the_device_language_with_Chinese_by_default(string culture, string retry)
    {
        Device.LanguageOverride = culture;
        Assert.Equal(retry, ScreenTexts.Get("retry"));
    }

    [Fact]
    public void An_unknown_key_comes_back_as_it_is() => Assert.Equal("no_such_key", ScreenTexts.Get("no_such_key"));
}
