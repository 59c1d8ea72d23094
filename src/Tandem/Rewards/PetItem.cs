using Tandem.Core;
using Tandem.Engine;

namespace Tandem.Rewards;

/// <summary>One pet of the pet popup's list: its icon, a lock until it is owned, and a mark while it is equipped.</summary>
public sealed class PetItem : Component
{
    public Image? _petIc;
    public GameObject? _unlockSign, _lockSign;
    [NonSerialized] public int _index;
    [NonSerialized] public int _unlockState;
    [NonSerialized] public PetPopup? _popup;

    protected override void Awake() => GameObject.GetComponent<Button>()?.OnClick.AddListener(OnClickPetItem);

    public void SetupSkinPopupItem(int index, int unlockState, Sprite? img)
    {
        _index = index;
        _unlockState = unlockState;
        // The cell's template keeps the icon's shape in its frame, whatever the sprite's size.
        if (_petIc is not null) _petIc.Sprite = img;
        _unlockSign?.SetActive(index == UserData._currentPetIndex);
        _lockSign?.SetActive(unlockState < PetPopup.AdsToUnlock);
    }

    public void OnClickPetItem() => _popup?.OnClickPetItem(this);
}
