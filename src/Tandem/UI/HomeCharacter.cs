using System.Globalization;
using Tandem.Core;
using Tandem.Engine;

namespace Tandem.UI;

/// <summary>
/// A dancing stickman shown on a screen or in a popup (the home showcase, skin and reward popups):
/// dressed in a skin, it dances once and falls back to idle.
/// </summary>
public sealed class HomeCharacter : Component
{
    public SkeletonAnimation? _anim;

    [NonSerialized] private TrackEntry? _dance;
    [NonSerialized] private readonly Action<TrackEntry> _onDanceComplete;

    public HomeCharacter() => _onDanceComplete = OnDanceComplete;

    /// <summary>Builds the figure in its team's skeleton and dresses it in skin id <paramref name="skinId"/> (−1: the current skin).</summary>
    public void InitSkin(int skinId, bool isRedPlayer)
    {
        if (!Dress(isRedPlayer)) return;
        SetSkin(skinId);
    }

    /// <summary>As <see cref="InitSkin"/>, but <paramref name="skinId"/> is already a skin number (the rating popup draws them at random).</summary>
    public void InitSkinRating(int skinId, bool isRedPlayer)
    {
        if (!Dress(isRedPlayer)) return;
        _anim!.SetSkin(Config.SkinName(skinId));
    }

    public void SetSkin(int skinId)
    {
        if (_anim?.HasSkeleton == true) _anim.SetSkin(Config.SkinName(DataController.Instance.GetSkinData(skinId)));
    }

    /// <summary>Plays "dance" + <paramref name="danceId"/> once, then idles.</summary>
    public void PlayDanceAnimation(int danceId)
    {
        if (_anim?.HasSkeleton != true) return;
        Unsubscribe();
        _dance = _anim.AnimationState.SetAnimation(0, "dance" + danceId.ToString(CultureInfo.InvariantCulture), false);
        _dance.Complete += _onDanceComplete;
    }

    public void PlayIdleAnimation()
    {
        if (_anim?.HasSkeleton != true) return;
        Unsubscribe();
        _anim.AnimationState.SetAnimation(0, "idle", true);
    }

    private bool Dress(bool isRedPlayer)
    {
        if (_anim is null) return false;
        var data = DataController.Instance;
        _dance = null;
        _anim.SkeletonData = isRedPlayer ? data._redCharSkeletonData : data._blueCharSkeletonData;
        _anim.Initialize();
        return _anim.HasSkeleton;
    }

    private void OnDanceComplete(TrackEntry entry)
    {
        entry.Complete -= _onDanceComplete;
        if (entry != _dance) return;
        _dance = null;
        _anim?.AnimationState.SetAnimation(0, "idle", true);
    }

    private void Unsubscribe()
    {
        if (_dance is not null) _dance.Complete -= _onDanceComplete;
        _dance = null;
    }
}
