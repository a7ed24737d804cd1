using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Gameplay;

using System.Numerics;

namespace BladeCrowd.Game.UI;

/// <summary>
/// The first run's drag hint: a finger sliding left and right along a track over the play area, with a line saying
/// what to do. It shows while a run is played, in every run until the player first steers (a drag or the steering
/// keys), and never again for this save once the player has. It goes when the run ends, won or lost, so it never
/// lies over the buttons that follow.
/// </summary>
public sealed class DragHintUI : BaseUI<DragHintUI>
{
    /// <summary>The save's note (1) that the player has steered, so the hint is done with; a number, since a save
    /// without it reads 0 with no complaint.</summary>
    public const string DoneKey = "dragHintDone";

    public Node? root;
    /// <summary>The finger, slid from side to side.</summary>
    public UIRect? finger;
    /// <summary>How far the finger slides either way, canvas units.</summary>
    public float slide = 230f;
    /// <summary>Seconds for one slide there and back.</summary>
    public float period = 1.6f;

    /// <summary>True once the player has steered in this save.</summary>
    public bool Done { get; private set; }

    protected override void OnStart()
    {
        Done = DataUtil.GetInt(DoneKey) == 1;
        EventManager.On(ListenerType.GAME_START, OnGameStart);
        EventManager.On(ListenerType.GAME_RESTART, Hide);
        EventManager.On(ListenerType.GAME_FAIL, Hide);
        if (root is not null)
        {
            SetRoot(root);
            root.SetActive(false);
        }
    }

    private void OnGameStart()
    {
        if (!Done && root.IsAlive()) root.SetActive(true);
    }

    private void Hide()
    {
        if (root.IsAlive()) root.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (!IsShow) return;
        // A win sends nothing until the camera has arrived: the run is over once the crowd stops playing.
        if (!GameManager.IsInit() || !GameManager.Instance.isGamePlaying)
        {
            Hide();
            return;
        }
        if (Steered())
        {
            Done = true;
            DataUtil.SetInt(DoneKey, 1);
            // With the progress beside it, so no save ever holds the note alone.
            if (LocalDataManager.IsInit()) LocalDataManager.Instance.SaveData();
            Hide();
            return;
        }
        if (finger is not null)
        {
            float phase = Time.Now * MathF.Tau / period;
            finger.AnchoredPosition = new Vector2(MathF.Sin(phase) * slide, finger.AnchoredPosition.Y);
        }
    }

    /// <summary>The crowd is being pushed sideways, by a drag or by the keys.</summary>
    private static bool Steered() =>
        PlayerManager.IsInit() && PlayerManager.Instance.weaponRoot.IsAlive() &&
        PlayerManager.Instance.weaponRoot.MoveState != WeaponMoveState.NROMAL;
}
