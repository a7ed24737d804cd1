using BladeCrowd.Engine.Core;
using BladeCrowd.Game.Core;

using System.Numerics;

namespace BladeCrowd.Game.Prize;

/// <summary>
/// Brings one object at a time in front of the camera and back. Its node copies the camera's pose every frame, so
/// the marker under it sits at a fixed offset in camera space; the target glides a fixed fraction of the way each
/// frame and each arrival is announced on the bus.
/// </summary>
public sealed class PreviewManager : BaseInstance<PreviewManager>
{
    /// <summary>The camera whose pose the manager's node copies.</summary>
    public Node? camera;
    /// <summary>The marker the target glides to; each preview sets its local position.</summary>
    public Node? previewTarget;
    /// <summary>Fraction of the remaining distance the target covers in one frame.</summary>
    public float speed = 0.12f;
    /// <summary>The object being previewed or returned. A destroyed object reads as none.</summary>
    public Node? target;
    /// <summary>Where the target returns to, in world space.</summary>
    public Vector3 resetPostion;
    public bool isShowing;
    public bool isReset;

    private const float ArriveDistance = 0.5f;

    /// <summary>True when <paramref name="t"/> is the live target; none matches when there is no live target.</summary>
    public bool IsPreviewing(Node? t) => ReferenceEquals(target.IsAlive() ? target : null, t.IsAlive() ? t : null);

    public void ShowPreview(Node t, Vector3 resetLocalPos, Vector3 previewLocalPos)
    {
        if (target.IsAlive() && ReferenceEquals(t, target)) return;
        target = t;
        isShowing = true;
        isReset = false;
        t.LocalPosition = resetLocalPos;
        resetPostion = t.Position;
        if (previewTarget.IsAlive()) previewTarget.LocalPosition = previewLocalPos;
    }

    public void HidePreview()
    {
        isShowing = false;
        isReset = true;
    }

    /// <summary>Forgets the target without moving it or announcing anything: a new level starts from rest.</summary>
    public void ResetPreview()
    {
        target = null;
        isShowing = false;
        isReset = false;
    }

    protected override void OnUpdate()
    {
        if (camera.IsAlive())
        {
            Node.Position = camera.Position;
            Node.Rotation = camera.Rotation;
        }
        if (!target.IsAlive()) return;

        float f = Math.Clamp(speed, 0f, 1f);
        if (isShowing)
        {
            if (!previewTarget.IsAlive()) return;
            Vector3 goal = previewTarget.Position;
            Vector3 p = target.Position;
            p += (goal - p) * f;
            target.Position = p;
            // No snap: the target rests where it arrived.
            if (Vector3.Distance(p, goal) < ArriveDistance)
            {
                isShowing = false;
                EventManager.Send(ListenerType.PREVIEW_SHOW_COMPLETE);
            }
        }
        else if (isReset)
        {
            Vector3 p = target.Position;
            p += (resetPostion - p) * f;
            target.Position = p;
            if (Vector3.Distance(p, resetPostion) < ArriveDistance)
            {
                target = null;
                isReset = false;
                EventManager.Send(ListenerType.PREVIEW_HIDE_COMPLETE);
            }
        }
    }
}
