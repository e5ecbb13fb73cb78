using Building;
using Crumple.Platform;
using Rallex;

/// <summary>One item button of the catalog: hands its part to the placer, behind a rewarded video or a purchase when it has to.</summary>
public sealed class InventoryProp : Component, IPointerClickHandler
{
    public enum TypePropUI
    {
        Free = 0,
        Grid = 1,
    }

    public const string BlockedLabel = "BLOCKED";
    /// <summary>Said when a locked item is clicked: not bought in the shop yet, or blocked.</summary>
    public const string NotBoughtTerm = "Props/LOCKED_SHOP";
    public const string BlockedTerm = "Props/LOCKED_BLOCKED";
    public static readonly Color LockedTint = new(0.55f, 0.55f, 0.6f, 0.4f);

    public string nameID = "";
    public int numberID;
    public Image? image;
    public Button? button;
    public Image? AdImageStatus;
    public TypePropUI typeProp;
    [RuntimeOnly] public BuildingPart? Part;
    [RuntimeOnly] public bool isAdAwardedItem;
    [RuntimeOnly] public bool isAdWatched;
    bool subscribed;
    string? lockedTerm;

    /// <summary>Raised when an item asks for a rewarded video that cannot be shown yet.</summary>
    public static event Action<string>? Refused;

    static InventoryProp() => StaticState.Register(() => Refused = null);

    public void Init(ItemDataSpawn item)
    {
        isAdAwardedItem = item.DoPlayerNeedWatchAd;
        if (isAdAwardedItem)
        {
            Ads.RewardedFinished += RewardedFinished;
            subscribed = true;
            if (AdImageStatus is not null)
            {
                AdImageStatus.SceneObject.SetActive(true);
                AdImageStatus.Enabled = true;
            }
        }
        Part = item.BuildableObject;
        if (image is not null) image.Sprite = item.Icon;
        nameID = item.nameItem;
        SceneObject.Name = item.nameItem;
        button ??= GetComponent<Button>();
        if (button is not null)
        {
            button.Interactable = string.IsNullOrEmpty(item.ItemProfileShop) || PurchaseFlags.IsSet(item.ItemProfileShop);
            if (!button.Interactable) lockedTerm = NotBoughtTerm;
            // Not bought yet: the icon fades so the locked item reads as one at a glance.
            if (!button.Interactable && image is not null) image.Color = LockedTint;
            button.OnClick.AddListener(Select);
        }
        if (Transform.ChildCount > 1 && Transform.GetChild(1).SceneObject.GetComponent<Text>() is { } status)
        {
            if (item.enableToTake) status.Content = item.TypeOfItem == ItemDataSpawn.itmtype.Grid ? "G" : "F";
            else
            {
                if (button is not null) button.Interactable = false;
                lockedTerm = BlockedTerm;
                status.Content = BlockedLabel;
                status.Color = new Color(1, 0.15f, 0.1f);
                status.FontSize = 19.5f;
            }
            status.Enabled = true;
        }
    }

    /// <summary>A click on a locked item answers with why it is locked; an open one goes through the button.</summary>
    public void OnPointerClick(PointerEventData data)
    {
        if (lockedTerm is not null && button is { Interactable: false }) Refused?.Invoke(Localization.Translate(lockedTerm));
    }

    public void Select()
    {
        if (isAdAwardedItem && !isAdWatched)
        {
            if (AdvertismentManager.Instance is { } ads && Ads.IsInitialized)
            {
                if (!Ads.IsLoaded(AdType.RewardedVideo)) Refused?.Invoke(Localization.Translate("Props/VIDEO_LOADING"));
                ads.ShowRewarded();
            }
            else
            {
                Refused?.Invoke(Localization.Translate("Props/VIDEO_UNAVAILABLE"));
                Log.Warning("{0} needs a rewarded video, but no advertising is running", nameID);
            }
            return;
        }
        TakeItem();
    }

    public void TakeItem()
    {
        if (BuildingPlacer.Instance is not { } placer) return;
        placer.SetMode(PlacerMode.Placing);
        placer.SelectPart(Part);
    }

    void RewardedFinished() => OnRewardedVideoFinish(this, EventArgs.Empty);

    public void OnRewardedVideoFinish(object? sender, EventArgs args)
    {
        TakeItem();
        isAdWatched = true;
    }

    protected override void OnDestroyed()
    {
        if (subscribed) Ads.RewardedFinished -= RewardedFinished;
    }
}
