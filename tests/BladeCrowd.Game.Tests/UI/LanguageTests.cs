/*
 * Checks two things: that lookups and label binders answer in the column of the device's language,
 * and that a JSON table is parsed with the right rows, errors and warnings. Lookup tests call
 * Start, which gives a LanguageManager a table and runs a frame, then set Device.LanguageOverride
 * or call SetLanguage and read the text back. Parse tests hand JSON to LanguageTable.Parse and
 * compare what the MemoryLog caught. The device override and the event manager are static, so the
 * constructor and Dispose put them back around every test.
 */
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

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before every row of a theory.
    /// The static event manager is emptied before the scene exists, so that listeners left by an
    /// earlier test class cannot answer this one's events.
    /// </summary>
    public LanguageTests()
    {
        EventManager.ResetForTests();
        _scene = new Scene(new ManualClock());
    }

    /// <summary>
    /// The override is static: a culture left in it would decide the language of whichever test
    /// runs next.
    /// </summary>
    public void Dispose()
    {
        Device.LanguageOverride = null;
        _scene.Dispose();
        _log.Dispose();
        EventManager.ResetForTests();
    }

    /// <summary>
    /// Fills the first three columns only. The later ones stay unset, which is what the fallback
    /// tests rely on to see English.
    /// </summary>
    private static LanguageItem Row(string key, string cn, string tw, string en) => new() { key = key, ZH_CN = cn, ZH_TW = tw, EN = en };

    /// <summary>
    /// Puts the rows in a fresh table and hands it over as the component is added. The closing
    /// frame ticks the new manager before the test asks it for anything.
    /// </summary>
    private void Start(params LanguageItem[] rows)
    {
        var table = new LanguageData_SO();
        table.language.AddRange(rows);
        _manager = new Node("LanguageManager").AddComponent(new LanguageManager { Language = table });
        Frame();
    }

    /// <summary>
    /// Time moves only here, by a sixtieth of a second before each tick. The cast holds because the
    /// constructor gave the scene a ManualClock.
    /// </summary>
    private void Frame()
    {
        ((ManualClock)_scene.Clock).Advance(1 / 60.0);
        _scene.Tick();
    }

    /// <summary>
    /// The key is set after the binder has been added, so the label is not filled yet when this
    /// returns; a Frame must follow before its text is checked. The text argument is what the label
    /// shows until then, and lets a test see that a failed lookup left it alone.
    /// </summary>
    private Label Bound(string key, string text = "")
    {
        var node = new Node("Text");
        var label = node.AddComponent<Label>();
        label.Text = text;
        node.AddComponent<LanguageUtil>().key = key;
        return label;
    }

    /// <summary>A row whose every column holds its own name, so a lookup shows which column it read.</summary>
    private static LanguageItem Named(string key)
    {
        var row = new LanguageItem { key = key };
        foreach (var column in Enum.GetValues<LanguageColumn>()) row.SetText(column, column.ToString());
        return row;
    }

    /// <summary>
    /// Chinese is split by region or script: TW, HK, MO, Hant and CHT read ZH_TW, the other Chinese
    /// cultures ZH_CN. For the other languages the region makes no difference, so es-419 reads ES
    /// and pt-PT shares PT_BR.
    /// </summary>
    [Theory]
    [InlineData("zh-TW", "ZH_TW")]
    [InlineData("zh-HK", "ZH_TW")]
    [InlineData("zh-MO", "ZH_TW")]
    [InlineData("zh-Hant", "ZH_TW")]
    [InlineData("zh-CHT", "ZH_TW")]
    [InlineData("zh-CHS", "ZH_CN")]
    [InlineData("zh", "ZH_CN")]
    [InlineData("zh-CN", "ZH_CN")]
    [InlineData("zh-SG", "ZH_CN")]
    [InlineData("zh-Hans", "ZH_CN")]
    [InlineData("en-GB", "EN")]
    [InlineData("ja", "JA")]
    [InlineData("ja-JP", "JA")]
    [InlineData("ko-KR", "KO")]
    [InlineData("es-ES", "ES")]
    [InlineData("es-MX", "ES")]
    [InlineData("es-419", "ES")]
    [InlineData("pt-BR", "PT_BR")]
    [InlineData("pt-PT", "PT_BR")]
    [InlineData("pt", "PT_BR")]
    [InlineData("de-DE", "DE")]
    [InlineData("de-AT", "DE")]
    [InlineData("fr-FR", "FR")]
    [InlineData("fr-CA", "FR")]
    [InlineData("ru-RU", "RU")]
    [InlineData("uk-UA", "EN")] // a language the game does not speak reads English, neighbours included
    [InlineData("it-IT", "EN")]
    [InlineData("tlh", "EN")]
    [InlineData("", "EN")]
    public void The_column_follows_the_device_language_at_every_lookup(string culture, string expected)
    {
        // The override is set after the manager has started, so a manager that picked its column
        // once at start would fail here.
        Start(Named("k"));
        Device.LanguageOverride = culture;
        Assert.Equal(expected, _manager.GetLanguage("k"));
    }

    [Fact]
    public void A_lookup_in_a_later_column_that_the_row_leaves_empty_answers_in_english()
    {
        // The row "retry" has nothing in the later columns, while "k" has text in all of them. The
        // second assertion keeps the first honest: a lookup that answered in English for every one
        // of these cultures would pass with "retry" but return "EN" for "k".
        Start(Row("retry", "重试", "重試", "Retry"), Named("k"));
        foreach (var culture in (string[])["ja", "ko", "es", "pt-BR", "de", "fr", "ru"])
        {
            Device.LanguageOverride = culture;
            Assert.Equal("Retry", _manager.GetLanguage("retry"));
            Assert.NotEqual("EN", _manager.GetLanguage("k"));
        }
    }

    [Fact]
    public void A_duplicated_key_answers_with_its_last_row_and_the_authored_table_stays_as_it_was()
    {
        Start(Row("no_ad", "一", "一", "first"), Row("no_ad", "二", "二", "second"));
        Device.LanguageOverride = "en";
        Assert.Equal("second", _manager.GetLanguage("no_ad"));
        // The manager works on a table of its own. The authored one must keep an empty
        // languageDic, which shows that the index of keys was not built inside it.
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

        // Changing the override alone sends no event, so the hidden label keeps its English.
        // Enabling the node refreshes it at once, as does SetLanguage below: neither check runs a
        // frame first.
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

    /// <summary>
    /// A missing key is answered in two ways: a bound label keeps the text it had, while
    /// ScreenTexts.Get returns the key itself. The good binder is made after the bad one and must
    /// still be filled.
    /// </summary>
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

    [Fact]
    public void A_missing_key_is_logged_once_however_often_its_labels_ask_for_it()
    {
        Start(Row("retry", "重试", "重試", "Retry"));
        Bound("gone");
        Bound("gone");
        Frame();
        // With two binders, a first frame, four language changes and one direct request, the key
        // is asked for many times, yet exactly one error line may match.
        foreach (string culture in (string[])["zh-CN", "zh-TW", "en", "zh-CN"]) _manager.SetLanguage(culture);
        ScreenTexts.Get("gone");
        Assert.Single(_log.Lines(LogLevel.Error), l => l == "language table has no key \"gone\"");
    }

    /// <summary>
    /// Rows are counted from zero in the messages. An empty EN cell costs the whole row, unlike an
    /// empty cell in a later column, and the good row after the bad one must survive.
    /// </summary>
    [Theory]
    [InlineData("""{ "language": [ { "key": "a", "ZH_CN": "甲", "ZH_TW": "甲", "EN": "" }, { "key": "b", "ZH_CN": "乙", "ZH_TW": "乙", "EN": "B" } ] }""", "language row 0 has no text in \"EN\"")]
    [InlineData("""{ "language": [ 7, { "key": "b", "ZH_CN": "乙", "ZH_TW": "乙", "EN": "B" } ] }""", "language row 0 is not an object")]
    public void A_bad_row_is_skipped_with_an_error_naming_it(string json, string error)
    {
        var table = LanguageTable.Parse(json, "t.json");
        Assert.Equal(["b"], table.language.Select(r => r.key));
        Assert.Contains(_log.Lines(LogLevel.Error), l => l.StartsWith("t.json: ") && l.Contains(error));
    }

    /// <summary>A table of three rows: the key "retry" with German but no Japanese (empty) and no Russian (not
    /// even a field), "quit" with every column, "ok" with Japanese written as a number.</summary>
    private const string Gaps = """
        { "language": [
          { "key": "retry", "ZH_CN": "重试", "ZH_TW": "重試", "EN": "Retry", "JA": "", "KO": "다시 하기", "ES": "Reintentar", "PT_BR": "Tentar de novo", "DE": "Nochmal", "FR": "Réessayer" },
          { "key": "quit", "ZH_CN": "退出", "ZH_TW": "退出", "EN": "Quit", "JA": "終了", "KO": "종료", "ES": "Salir", "PT_BR": "Sair", "DE": "Beenden", "FR": "Quitter", "RU": "Выйти" },
          { "key": "ok", "ZH_CN": "好", "ZH_TW": "好", "EN": "OK", "JA": 7, "KO": "확인", "ES": "OK", "PT_BR": "OK", "DE": "OK", "FR": "OK", "RU": "ОК" } ] }
        """;

    /// <summary>
    /// The three kinds of gap end alike: "retry" has an empty JA and no RU field, and the number 7
    /// in the JA of "ok" is not taken as text.
    /// </summary>
    [Theory]
    [InlineData("ja", "retry", "Retry")]
    [InlineData("ja", "ok", "OK")]
    [InlineData("ja", "quit", "終了")]
    [InlineData("ru", "retry", "Retry")]
    [InlineData("ru", "quit", "Выйти")]
    [InlineData("de", "retry", "Nochmal")]
    public void An_empty_or_missing_cell_of_a_later_column_shows_the_english_text(string culture, string key, string expected)
    {
        Start([.. LanguageTable.Parse(Gaps, "t.json").language]);
        Device.LanguageOverride = culture;
        Assert.Equal(expected, _manager.GetLanguage(key));
    }

    [Fact]
    public void Untranslated_cells_are_one_warning_per_column_naming_their_keys_and_no_error()
    {
        var table = LanguageTable.Parse(Gaps, "t.json");

        Assert.Equal(3, table.language.Count);
        Assert.Equal(0, _log.Count(LogLevel.Error));
        // The whole list is compared, so this also fixes the order of the columns and rules out a
        // warning for a complete one. JA counts two rows, the empty cell and the number; RU counts
        // only the absent field.
        Assert.Equal([
            "t.json: 2 of 3 rows have no \"JA\" text (\"retry\", \"ok\"); those show in English",
            "t.json: 1 of 3 rows have no \"RU\" text (\"retry\"); those show in English"], _log.Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_table_of_the_three_first_columns_alone_is_read_whole_with_one_warning_for_each_later_column()
    {
        // The raw string opens with two dollar signs, so single braces are JSON and doubled ones
        // are filled in: row 7 becomes key "k7" with EN "A7".
        string rows = string.Join(", ", Enumerable.Range(0, 20).Select(i => $$"""{ "key": "k{{i}}", "ZH_CN": "甲", "ZH_TW": "甲", "EN": "A{{i}}" }"""));
        var table = LanguageTable.Parse($$"""{ "language": [ {{rows}} ] }""", "t.json");
        Start([.. table.language]);

        Assert.Equal(20, table.language.Count);
        Assert.Equal(0, _log.Count(LogLevel.Error));
        // A column absent from every row gets a shorter message without counts or keys, one for
        // each of FallbackColumns and in that order.
        Assert.Equal(LanguageTable.FallbackColumns.Select(c => $"t.json: the language table has no \"{c}\" column; its texts show in English"),
            _log.Lines(LogLevel.Warning));
        Device.LanguageOverride = "fr-FR";
        Assert.Equal("A7", _manager.GetLanguage("k7"));
    }

    [Fact]
    public void A_column_missing_from_many_rows_names_the_first_keys_and_counts_the_rest()
    {
        // Rows whose number divides by three have RU: 0, 3, up to 27, ten in all. The other twenty
        // lack it; the warning names the first eight, k1 to k11, and counts the remaining 12.
        string Line(int i) => i % 3 == 0
            ? $$"""{ "key": "k{{i}}", "ZH_CN": "甲", "ZH_TW": "甲", "EN": "A", "JA": "あ", "KO": "가", "ES": "a", "PT_BR": "a", "DE": "a", "FR": "a", "RU": "а" }"""
            : $$"""{ "key": "k{{i}}", "ZH_CN": "甲", "ZH_TW": "甲", "EN": "A", "JA": "あ", "KO": "가", "ES": "a", "PT_BR": "a", "DE": "a", "FR": "a" }""";
        LanguageTable.Parse($$"""{ "language": [ {{string.Join(", ", Enumerable.Range(0, 30).Select(Line))}} ] }""", "t.json");

        Assert.Equal(["t.json: 20 of 30 rows have no \"RU\" text (\"k1\", \"k2\", \"k4\", \"k5\", \"k7\", \"k8\", \"k10\", \"k11\" and 12 more); those show in English"],
            _log.Lines(LogLevel.Warning));
    }

    /// <summary>
    /// Three ways to end with no rows: text that is not JSON, an object without "language", and a
    /// single row without texts. The message must stay on one line even when the cause is a JSON
    /// parsing error.
    /// </summary>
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
        // All 49 rows are faulty and 44 go unlisted, so MaxFaultLines has to be 5. Changing that
        // limit or the number of rows means changing the 44 below.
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
        // Parse only warns about the repeat; the choice is made here, when the dictionary is
        // filled and row 2 takes the place of row 0.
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

            // Opening a named pipe for reading can block until something opens it for writing. The
            // load therefore runs on a task with a limit of 20 seconds, so a reader that waits
            // fails the test instead of hanging the run.
            var load = Task.Run(() => Assert.Throws<DataFileException>(() => LanguageTable.Load(path)));

            Assert.True(load.Wait(TimeSpan.FromSeconds(20)), "the table's reader waited on the pipe");
            Assert.Equal($"{path}: cannot read the language table (is a named pipe, not a file)", load.Result.Message);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
