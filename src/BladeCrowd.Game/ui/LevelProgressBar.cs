using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Gameplay;
using BladeCrowd.Game.Levels;

using System.Globalization;

namespace BladeCrowd.Game.UI;

/// <summary>
/// The bar at the top of the play screen: it fills with the crowd's way along the track from the start point to the
/// end point, with the current level's number at its left end and the next one's at its right, and the level's name
/// in the player's language under it (the win screen names the level once the crowd has won).
/// </summary>
public sealed class LevelProgressBar : Component
{
    public Slider? bar;
    public Label? levelText;
    public Label? nextLevelText;
    /// <summary>The level's name ("Level 5", "第 5 关") under the bar.</summary>
    public Label? levelName;

    private LevelController? measured;
    private float startDistance;
    private float endDistance;
    private int shownLevel = -1;

    /// <summary>The share of the way from <paramref name="start"/> to <paramref name="end"/> (track distances) covered at <paramref name="travelled"/>.</summary>
    public static float Fill(float travelled, float start, float end)
    {
        if (!(end > start) || !float.IsFinite(travelled)) return 0f;
        return Math.Clamp((travelled - start) / (end - start), 0f, 1f);
    }

    /// <summary>The bar's fill now.</summary>
    public float Value => bar?.Value ?? 0f;

    protected override void OnStart() => EventManager.On(ListenerType.LANGUAGE_CHANGE, () => shownLevel = -1);

    protected override void OnLateUpdate()
    {
        if (!PlayerManager.IsInit()) return;
        var player = PlayerManager.Instance;
        var level = player.levelControl;
        if (!ReferenceEquals(level, measured)) Measure(player, level);
        bool won = GameManager.IsInit() && GameManager.Instance.isGameWin;
        if (bar is not null) bar.Value = won ? 1f : Fill(player.distanceTravelled, startDistance, endDistance);
        levelName?.Node.SetActiveIfAlive(!won);
        if (LocalDataManager.IsInit() && LocalDataManager.Instance.curLevel != shownLevel)
        {
            shownLevel = LocalDataManager.Instance.curLevel;
            if (levelText is not null) levelText.Text = (shownLevel + 1).ToString(CultureInfo.InvariantCulture);
            if (nextLevelText is not null) nextLevelText.Text = (shownLevel + 2).ToString(CultureInfo.InvariantCulture);
            if (levelName is not null) levelName.Text = LevelName.Of(shownLevel + 1);
        }
    }

    /// <summary>Finds where the level's start and end points lie along its track, once per level.</summary>
    private void Measure(PlayerManager player, LevelController? level)
    {
        measured = level;
        startDistance = endDistance = 0f;
        var path = player.trackPath;
        if (!level.IsAlive() || !path.IsAlive()) return;
        startDistance = level.startPoint.IsAlive() ? path.GetClosestDistanceAlongPath(level.startPoint.Position) : 0f;
        endDistance = level.endPoint.IsAlive() ? path.GetClosestDistanceAlongPath(level.endPoint.Position) : path.Length;
    }
}
