/*
 * Shows the captives' cage closed or open through one looping or single-shot skeleton animation,
 * and on Start registers the cage in DataController as the current one, a slot where a later cage
 * replaces an earlier one.
 */
using Tandem.Core;
using Tandem.Engine;

namespace Tandem.Objects;

/// <summary>The captives' cage in a boss level; it opens at the end of the fight.</summary>
public sealed class Cage : Component
{
    public enum CAGE_STATE
    {
        CLOSED = 0,
        OPEN = 1,
    }

    [NonSerialized] public SkeletonAnimation? _anim;
    [NonSerialized] public CAGE_STATE _state;

    protected override void Start()
    {
        _anim = GetComponent<SkeletonAnimation>() ?? GetComponentInChildren<SkeletonAnimation>();
        PlayAnimation(CAGE_STATE.CLOSED, false);
        DataController.Instance._currentCage = this;
    }

    public static string AnimationName(CAGE_STATE state) => state == CAGE_STATE.OPEN ? "Open" : "Closed";

    public void PlayAnimation(CAGE_STATE state, bool isLoop)
    {
        // Recorded before the skeleton check, so the state changes even when there is nothing to
        // animate.
        _state = state;
        if (_anim?.HasSkeleton == true) _anim.AnimationState.SetAnimation(0, AnimationName(state), isLoop);
    }

    public void OpenCage() => PlayAnimation(CAGE_STATE.OPEN, false);
}
