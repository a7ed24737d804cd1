/*
 * Checks the notice about unsaved progress in a whole game session that saves into a temporary
 * folder. One test launches with writing forbidden and follows the notice's text through language
 * changes; the other makes a real save fail on the disk, then clears the obstacle and waits for
 * the store to try again. Launch must come before Shown or Text is read, since both go through the
 * running game's SaveNoticeUI.
 */
using BladeCrowd.Engine.Platform;
using BladeCrowd.Engine.Storage;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Content.Screens;
using BladeCrowd.Game.Content;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.UI;

namespace BladeCrowd.Game.Tests.UI;

/// <summary>The notice the player sees while progress is not reaching the disk.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each one gets its own empty save folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("bladecrowd-notice-").FullName;
    private GameSession? _session;

    /// <summary>
    /// The session is closed before its folder is deleted, because closing it while the folder is
    /// gone would leave it nowhere to save. The language override is static and has to be cleared
    /// for later tests.
    /// </summary>
    public void Dispose()
    {
        _session?.Dispose();
        EventManager.ResetForTests();
        Device.LanguageOverride = null;
        Directory.Delete(_dir, recursive: true);
    }

    private GameSession Launch(bool readOnly, string language = "en")
    {
        _session = GameSession.Create(new GameSessionOptions { SaveDir = _dir, SaveReadOnly = readOnly, Language = language, AddScreens = GameScreens.Build });
        _session.Step(2);
        return _session;
    }

    private static bool Shown => SaveNoticeUI.Instance.notice!.ActiveInHierarchy;

    private static string Text => SaveNoticeUI.Instance.notice!.GetComponentInChildren<Label>()!.Text;

    [Fact]
    public void A_game_that_may_not_write_its_folder_shows_the_notice_in_the_players_language()
    {
        Launch(readOnly: true, language: "zh-CN");
        Assert.True(Shown);
        Assert.Equal("进度暂未保存", Text);

        // No step follows the change, so the text must switch at once instead of on the next
        // frame.
        SettingsManager.Instance.SetLanguage("zh-TW");
        Assert.Equal("進度暫未儲存", Text);
        SettingsManager.Instance.SetLanguage("en");
        Assert.Equal("Progress is not being saved", Text);
    }

    [Fact]
    public void A_failing_save_shows_the_notice_until_a_save_gets_through()
    {
        var session = Launch(readOnly: false);
        Assert.False(Shown);
        var store = DataUtil.Store;
        // Starts from a save that has reached the disk, so the failure below comes from the
        // blocked backup alone.
        LocalDataManager.Instance.SaveData();
        Assert.True(store.Flush());
        // A folder where the backup goes: the save cannot be put in place.
        string backup = store.BackupPath!;
        // A directory cannot be created where a file of that name stands, so an existing backup
        // goes first.
        if (File.Exists(backup)) File.Delete(backup);
        Directory.CreateDirectory(backup);

        LocalDataManager.Instance.AddLike(2);
        session.Step(2);
        Assert.True(Shown);

        Directory.Delete(backup);
        // No new change is made here: the store has to retry by itself once RetryFrames have
        // passed, with one frame to spare.
        session.Step(PreferencesStore.RetryFrames + 1);
        Assert.False(Shown);
        Assert.False(store.HasUnsavedChanges);
    }
}
