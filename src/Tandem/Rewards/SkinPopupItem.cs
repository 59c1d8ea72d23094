using System.Globalization;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Services;
using Tandem.UI;

namespace Tandem.Rewards;

/// <summary>One cell of the skin collection: the skin's thumbnail, its lock, and the mark of the skin worn.</summary>
public sealed class SkinPopupItem : Component
{
    public GameObject? _choosingSign;
    public GameObject? _activeSign;
    public GameObject? _inactiveSign;
    public Image? _thumbnailImg;

    [NonSerialized] public bool _isCoinSkin;
    [NonSerialized] public bool _unlockState;
    [NonSerialized] public int _index;

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(OnClickSkinItem);

    public void SetupSkinPopupItem(bool isCoinSkin, Sprite? thumbnailImg, int id, bool unlockState)
    {
        _isCoinSkin = isCoinSkin;
        _index = id;
        if (_thumbnailImg is not null)
        {
            _thumbnailImg.Sprite = thumbnailImg;
            _thumbnailImg.SetNativeSize();
        }
        ShowOwned(unlockState);
        _choosingSign?.SetActive(id == UserData._currentSkinIndex);
    }

    /// <summary>Owned shows the cell's bright face; locked lays the lock over it.</summary>
    public void ShowOwned(bool unlockState)
    {
        _unlockState = unlockState;
        _activeSign?.SetActive(unlockState);
        _inactiveSign?.SetActive(!unlockState);
    }

    public void OnClickSkinItem()
    {
        FirebaseManager.Instance.LogEvent("Skin_tap_" + _index.ToString(CultureInfo.InvariantCulture));
        UIController.Instance.GetPopup<SkinPopup>()?.OnClickSkinItem(this);
    }
}
