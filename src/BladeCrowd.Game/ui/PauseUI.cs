using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Services.Ads;

namespace BladeCrowd.Game.UI;

/// <summary>
/// The pause panel: Escape or P (or the pause button) stops game time and offers resume, settings and quit. The
/// game also pauses by itself when its window goes into the background, and stays paused until the player resumes.
/// It holds game time for itself, so a video over the game, which holds it too, keeps its own rule.
/// </summary>
public sealed class PauseUI : BaseUI<PauseUI>
{
    public Node? root;

    public bool isPause;
    private bool wasInBackground;
    private WindowState? window;

    protected override void OnStart()
    {
        window = WindowState.Of(Scene);
        if (root is null) return;
        root.SetActive(false);
        SetRoot(root);
    }

    public void Pause()
    {
        if (isPause) return;
        isPause = true;
        Time.Hold(this);
        if (root.IsAlive()) root.SetActive(true);
    }

    public void Resume()
    {
        if (SettingsUI.IsInit()) SettingsUI.Instance.Close();
        if (!isPause) return;
        isPause = false;
        Time.Release(this);
        if (root.IsAlive()) root.SetActive(false);
    }

    public void OnClickResume() => Resume();

    public void OnClickSettings()
    {
        if (SettingsUI.IsInit()) SettingsUI.Instance.Show();
    }

    public void OnClickQuit() => WindowState.Of(Scene).RequestQuit();

    // Frame updates run while game time is held, so the keys and the window are watched here.
    protected override void OnUpdate()
    {
        // Back closes the panel on top (the settings, this panel, a shop) by its own back button; with none on
        // show, Escape pauses.
        if (KeyActions.Back(Scene) && UIFocus.Of(Scene).PressBack()) { }
        else if (KeyActions.Pause(Scene))
        {
            if (isPause) Resume();
            else if (CanPause()) Pause();
        }

        // Only the moment the window goes into the background pauses: a window that never had the focus (a
        // display with no window manager) does not.
        bool background = window is not null && window.InBackground;
        if (background && !wasInBackground && CanPause()) Pause();
        wasInBackground = background;
    }

    /// <summary>
    /// Only a game under way pauses: the play screen is up (a run, or the finale after a win) and no fail screen
    /// is over it. A video over the game holds it already; a key pressed under it must not leave a pause panel
    /// waiting behind it.
    /// </summary>
    private static bool CanPause()
    {
        bool running = GamePlayUI.IsInit() && GamePlayUI.Instance.IsShow && !(GameFailUI.IsInit() && GameFailUI.Instance.IsShow);
        bool video = AdManager.IsInit() && AdManager.Instance.IsVideoShowing;
        return running && !video;
    }
}
