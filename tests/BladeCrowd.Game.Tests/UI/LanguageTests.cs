using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Engine.Timing;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Localization;

namespace BladeCrowd.Game.Tests.UI;

/// <summary>The language manager and binders on a small table of their own.</summary>
public sealed class LanguageTests : IDisposable
{
    private readonly MemoryLog _log = new();
    private readonly Scene _scene;
    private LanguageManager _manager = null!;

    public LanguageTests()
    {
        EventManager.ResetForTests();
        _scene = new Scene(new ManualClock());
    }

    public void Dispose()
    {
        Device.LanguageOverride = null;
        _scene.Dispose();
        _log.Dispose();
        EventManager.ResetForTests();
    }

    private static LanguageItem Row(string key, string cn, string tw, string en) => new() { key = key, ZH_CN = cn, ZH_TW = tw, EN = en };

    private void Start(params LanguageItem[] rows)
    {
        var table = new LanguageData_SO();
        table.language.AddRange(rows);
        _manager = new Node("LanguageManager").AddComponent(new LanguageManager { Language = table });
        Frame();
    }

    private void Frame()
    {
        ((ManualClock)_scene.Clock).Advance(1 / 60.0);
        _scene.Tick();
    }

    private Label Bound(string key, string text = "")
    {
        var node = new Node("Text");
        var label = node.AddComponent<Label>();
        label.Text = text;
        node.AddComponent<LanguageUtil>().key = key;
        return label;
    }

    [Theory]
    [InlineData("zh-TW", "繁")]
    [InlineData("zh-HK", "繁")]
    [InlineData("zh-MO", "繁")]
    [InlineData("zh-Hant", "繁")]
    [InlineData("zh-CHT", "繁")]
    [InlineData("zh-CHS", "简")]
    [InlineData("zh", "简")]
    [InlineData("zh-CN", "简")]
    [InlineData("zh-SG", "简")]
    [InlineData("zh-Hans", "简")]
    [InlineData("ja", "en")]
    [InlineData("ja-JP", "en")]
    [InlineData("en-GB", "en")]
    [InlineData("fr-FR", "en")]
    public void The_column_follows_the_device_language_at_every_lookup(string culture, string expected)
    {
        Start(Row("k", "简", "繁", "en"));
        Device.LanguageOverride = culture;
        Assert.Equal(expected, _manager.GetLanguage("k"));
    }

    [Fact]
    public void A_duplicated_key_answers_with_its_last_row_and_the_authored_table_stays_as_it_was()
    {
        Start(Row("no_ad", "一", "一", "first"), Row("no_ad", "二", "二", "second"));
        Device.LanguageOverride = "en";
        Assert.Equal("second", _manager.GetLanguage("no_ad"));
        Assert.NotSame(_manager.Language, _manager.DefaultLanguage);
        Assert.Empty(_manager.Language.languageDic);
    }

    [Fact]
    public void A_binder_fills_its_label_at_start_on_every_enable_and_on_a_language_change()
    {
        Start(Row("retry", "重试", "重試", "Retry"));
        Device.LanguageOverride = "en";
        var label = Bound("retry");
        Frame();
        Assert.Equal("Retry", label.Text);

        label.Node.SetActive(false);
        Device.LanguageOverride = "zh-TW";
        Assert.Equal("Retry", label.Text); // labels keep their text until their next refresh
        label.Node.SetActive(true);
        Assert.Equal("重試", label.Text);

        _manager.SetLanguage("zh-CN");
        Assert.Equal("重试", label.Text);
    }

    [Fact]
    public void A_binder_without_a_label_only_warns()
    {
        Start(Row("retry", "重试", "重試", "Retry"));
        new Node("Bare").AddComponent<LanguageUtil>().key = "retry";
        Frame();
        Assert.Contains("retry Language 绑定错误", _log.Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_missing_key_is_logged_and_keeps_its_label_while_the_other_binders_refresh()
    {
        Start(Row("retry", "重试", "重試", "Retry"));
        var missing = Bound("gone", "old text");
        var present = Bound("retry");
        Frame();
        _manager.SetLanguage("en");
        Assert.Equal("old text", missing.Text);
        Assert.Equal("Retry", present.Text);
        Assert.Contains(_log.Lines(LogLevel.Error), l => l.Contains("\"gone\""));
        Assert.Equal("gone", ScreenTexts.Get("gone"));
        Assert.Equal("Retry", ScreenTexts.Get("retry"));
    }

    [Theory]
    [InlineData("""{ "language": [ { "key": "a", "ZH_CN": "甲", "ZH_TW": "甲", "EN": "" }, { "key": "b", "ZH_CN": "乙", "ZH_TW": "乙", "EN": "B" } ] }""", "language row 0 has no text in \"EN\"")]
    [InlineData("""{ "language": [ 7, { "key": "b", "ZH_CN": "乙", "ZH_TW": "乙", "EN": "B" } ] }""", "language row 0 is not an object")]
    public void A_bad_row_is_skipped_with_an_error_naming_it(string json, string error)
    {
        var table = LanguageTable.Parse(json, "t.json");
        Assert.Equal(["b"], table.language.Select(r => r.key));
        Assert.Contains(_log.Lines(LogLevel.Error), l => l.StartsWith("t.json: ") && l.Contains(error));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("""{ "rows": [] }""")]
    [InlineData("""{ "language": [ { "key": "a" } ] }""")]
    public void A_table_with_nothing_usable_stops_with_one_line_naming_the_file(string json)
    {
        var e = Assert.Throws<DataFileException>(() => LanguageTable.Parse(json, "t.json"));
        Assert.StartsWith("t.json: ", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_table_missing_its_english_column_is_a_few_lines_then_one_refusal()
    {
        string rows = string.Join(", ", Enumerable.Range(0, 49).Select(i => $$"""{ "key": "k{{i}}", "ZH_CN": "甲", "ZH_TW": "甲" }"""));

        var e = Assert.Throws<DataFileException>(() => LanguageTable.Parse($$"""{ "language": [ {{rows}} ] }""", "t.json"));

        Assert.Equal("t.json: the language table holds no usable row", e.Message);
        Assert.Equal(LanguageTable.MaxFaultLines, _log.Count(LogLevel.Error));
        Assert.Equal(["t.json: 44 more faults like those above are not listed"], _log.Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_key_given_twice_warns_and_the_later_row_wins()
    {
        var table = LanguageTable.Parse("""
            { "language": [
              { "key": "no_ad", "ZH_CN": "一", "ZH_TW": "一", "EN": "first" },
              { "key": "retry", "ZH_CN": "重试", "ZH_TW": "重試", "EN": "Retry" },
              { "key": "no_ad", "ZH_CN": "二", "ZH_TW": "二", "EN": "second" } ] }
            """, "t.json");
        table.InitLanaguage();

        // (The rows' untranslated columns have warnings of their own.)
        Assert.Equal(["t.json: language row 2 repeats the key \"no_ad\" of row 0; the later row is used"],
            _log.Lines(LogLevel.Warning).Where(l => !l.EndsWith("show in English", StringComparison.Ordinal)));
        Assert.Equal("second", table.languageDic["no_ad"].EN);
    }

    [SkippableFact]
    public void A_pipe_as_the_table_is_refused_in_one_line_without_waiting_for_a_writer()
    {
        string dir = Directory.CreateTempSubdirectory("bladecrowd-table-").FullName;
        try
        {
            string path = Path.Combine(dir, "language.json");
            BladeCrowd.Tests.Shared.HostileFiles.Fifo(path);

            var load = Task.Run(() => Assert.Throws<DataFileException>(() => LanguageTable.Load(path)));

            Assert.True(load.Wait(TimeSpan.FromSeconds(20)), "the table's reader waited on the pipe");
            Assert.Equal($"{path}: cannot read the language table (is a named pipe, not a file)", load.Result.Message);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
