/*
 * Holds the shop's widgets and moves the shared camera between the vehicle, item and contract
 * views. Each move goes through MoveCamera, which hands its placement step to the main menu's
 * fade, or runs it at once when no menu is found. The first placement remembers where the camera
 * stood, and RestoreCamera returns it there when the shop closes. ShopManager supplies the texts
 * and decides when to move; widgets left unassigned are skipped.
 */
using System.Globalization;
using System.Numerics;
using Crumple.Platform;
using Yelvant.Core.Singletons;

/// <summary>
/// The shop's screen: balance, the information panel, the buy button, the contract panel and the
/// shop camera's three placements (each behind the menu's fade).
/// </summary>
public sealed class ShopUI : Singleton<ShopUI>
{
    public static readonly Vector3 VehicleCameraPosition = new(-32f, 2.859f, 0.72f);
    public static readonly Quaternion VehicleCameraRotation = new(-0.04726f, -0.936322f, 0.13868f, -0.31911f);
    public static readonly Vector3 ItemCameraPosition = new(-30.6838f, 1.72948f, 6.23635f);
    public static readonly Quaternion ItemCameraRotation = new(0.18948f, -0.365822f, 0.0712765f, 0.908398f);
    public static readonly Vector3 PaperCameraPosition = new(-35.299f, 1.4086f, -7.4295f);
    public static readonly Quaternion PaperCameraRotation = new(0.342f, 0.633f, -0.586f, 0.369f);

    public Button? BuyButton;
    public Text? BalanceText;
    public SceneObject? shopUI;
    public SceneObject? paperUI;
    public ShopDrawingSystem? paper;
    public Text? CarClassText;
    public Text? CarNameText;
    public Text? CarCostText;
    public ClipPlayer? camAnim;
    public Camera? camera;

    Vector3 restPosition;
    Quaternion restRotation;
    /// <summary>
    /// True from the first placement until RestoreCamera; only then do the rest position and
    /// rotation hold a pose worth restoring.
    /// </summary>
    bool away;

    protected override void OnStarted()
    {
        camAnim = camera?.GetComponent<ClipPlayer>();
        UpdateMoney();
    }

    public void UpdateMoney()
    {
        // The invariant culture keeps a point as the decimal mark on any system: 12.5 shows as
        // "12.5 cc".
        if (BalanceText is not null) BalanceText.Content = PreferenceStore.GetFloat(MenuPrefs.Money).ToString(CultureInfo.InvariantCulture) + " cc";
    }

    public void ChangeInformalPanelText(string cost, string name, string carclass)
    {
        if (CarCostText is not null) CarCostText.Content = cost;
        if (CarClassText is not null) CarClassText.Content = carclass;
        if (CarNameText is not null) CarNameText.Content = name;
    }

    public void ChangeBuyButtonText(string text)
    {
        if (BuyButton?.SceneObject.GetComponentInChildren<Text>(includeInactive: true) is { } label) label.Content = text;
    }

    public void ChangeShopCameraToVehicle() => MoveCamera(VehicleCameraPosition, VehicleCameraRotation, null);

    public void ChangeShopCameraToItem() => MoveCamera(ItemCameraPosition, ItemCameraRotation, null);

    /// <summary>To the contract on the desk; the contract panel and the pen come on at the dark moment.</summary>
    public void ChangeShopCameraToPaper()
    {
        StopAnimationCamera();
        // The callback runs last in the placement, so the contract panel and the pen come on only
        // once the camera is at the desk.
        MoveCamera(PaperCameraPosition, PaperCameraRotation, () =>
        {
            PaperUI(true);
            if (paper is not null) paper.Enabled = true;
        });
    }

    public void PaperUI(bool status)
    {
        // Exactly one of the two panels is switched on, so showing the contract hides the showroom
        // controls.
        paperUI?.SetActive(status);
        shopUI?.SetActive(!status);
    }

    public void StopAnimationCamera() => camAnim?.Stop();

    /// <summary>Puts the camera back where the menu had it before the shop moved it (the shop is closing, at black).</summary>
    public void RestoreCamera()
    {
        // A shop that never moved the camera has no saved pose, and a second close finds the flag
        // already cleared.
        if (!away || camera is null) return;
        away = false;
        camera.Transform.Position = restPosition;
        camera.Transform.Rotation = restRotation;
    }

    void MoveCamera(Vector3 position, Quaternion rotation, Action? atDark)
    {
        void Place()
        {
            // A clip still playing on the camera could write over the pose set below.
            StopAnimationCamera();
            if (camera is not null)
            {
                // Saved only on the first move. Going from the vehicle view to the contract and
                // then closing returns to the menu's pose, not to the vehicle view.
                if (!away)
                {
                    restPosition = camera.Transform.Position;
                    restRotation = camera.Transform.Rotation;
                    away = true;
                }
                camera.Transform.Position = position;
                // The rounded constants are not exactly of unit length: the squares of the
                // contract rotation add up to about 0.997.
                camera.Transform.Rotation = Quaternion.Normalize(rotation);
            }
            atDark?.Invoke();
        }
        if (World.FindFirst<MainMenuUI>() is { } menu) menu.FadeThrough(Place);
        else Place();
    }
}
