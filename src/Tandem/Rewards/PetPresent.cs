using Tandem.Engine;

namespace Tandem.Rewards;

/// <summary>A pet shown beside a stickman figure in the pet popup, playing its own loop.</summary>
public sealed class PetPresent : Component
{
    public SkeletonAnimation? _anim;
    public List<SkeletonData?> _listPetSkeletonData = new();

    public void SetSkin(int index)
    {
        if (_anim is null || index < 0 || index >= _listPetSkeletonData.Count || _listPetSkeletonData[index] is not { } data) return;
        _anim.SkeletonData = data;
        _anim.Initialize();
        if (_anim.HasSkeleton) _anim.AnimationState.SetAnimation(0, "animation", true);
    }
}
