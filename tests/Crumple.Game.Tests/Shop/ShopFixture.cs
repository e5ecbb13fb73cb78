/*
 * Sets up a complete shop in code: camera, notice panel, shop screen, database and manager. The
 * manager's object stays inactive until Open, so a test can write preferences such as the money
 * balance before the shop runs. Open activates it and runs one step. Dispose clears the
 * preferences, so money and ownership flags do not reach the next test.
 */
using System.Numerics;
using Crumple.Platform;
using Crumple.TestSupport;
using Yelvant.Shop;
using Yelvant.UI.AttentionPanel;

namespace Crumple.Game.Tests.Shop;

/// <summary>A shop with three cars (prices 1000, 1500, 2000) and one item, its screen, the notice and a camera.</summary>
public sealed class ShopFixture : IDisposable
{
    public ShopFixture()
    {
        World = new TestWorld();
        var cam = new SceneObject("Shop Camera") { Tag = Camera.MainCameraTag };
        Camera = cam.AddComponent<Camera>();
        cam.AddComponent<ClipPlayer>();

        var canvas = UiFactory.CreateCanvas().SceneObject;
        Notice = canvas.AddComponent<AttentionPanelManager>();
        var panel = UiFactory.CreateObject("Notice", canvas);
        Notice.AttentionPanel = panel;
        Notice.HeaderText = UiFactory.CreateText(panel, "");
        Notice.MainText = UiFactory.CreateText(panel, "");
        Notice.YesNoPanel = UiFactory.CreateObject("YesNo", panel);
        Notice.OkPanel = UiFactory.CreateObject("Ok", panel);
        Notice.Accept = UiFactory.CreateButton(Notice.YesNoPanel, "Yes");
        // The notice starts closed, so a test that later finds IsOpen true knows that the shop
        // opened it.
        Notice.CloseThis();

        var ui = new SceneObject("Shop UI").AddComponent<ShopUI>();
        ui.camera = Camera;
        ui.shopUI = UiFactory.CreateObject("Showroom", canvas);
        ui.paperUI = UiFactory.CreateObject("Paper", canvas);
        ui.paperUI.SetActive(false);
        ui.BuyButton = UiFactory.CreateButton(ui.shopUI, "");
        ui.BalanceText = UiFactory.CreateText(ui.shopUI, "");
        ui.CarCostText = UiFactory.CreateText(ui.shopUI, "");
        ui.CarNameText = UiFactory.CreateText(ui.shopUI, "");
        ui.CarClassText = UiFactory.CreateText(ui.shopUI, "");
        UI = ui;

        // The cars and the item share this template, so tests tell previews apart by instance.
        var preview = SceneObject.CreateTemplate("Preview");
        DataBase = new ShopDataBase();
        for (int i = 0; i < 3; i++)
        {
            // The index gives each car its own id, flag key, class and price: car 2 is stored
            // under CAR_2 and costs 1000 + 500 × 2 = 2000.
            DataBase.cars.Add(new s_Item { ItemName = "Car " + i, ItemID = "car" + i, ItemPrefsID = "CAR_" + i, Price = 1000 + 500 * i, ItemClass = (carclasses)i, PreviewTemplate = preview });
        }
        DataBase.items.Add(new s_Item { ItemName = "Cones", ItemID = "cones", ItemPrefsID = "ITEM_CONES", Price = 50, ItemType = s_Item.ItemCategory.Item, PreviewTemplate = preview });

        var shop = new SceneObject("Shop");
        // Must come before AddComponent, or the manager would become active without its database
        // and stands.
        shop.SetActive(false);
        Manager = shop.AddComponent<ShopManager>();
        Manager.itemDataBase = DataBase;
        Manager.carPosition = new SceneObject("Car Stand").Transform;
        Manager.itemsPosition = new SceneObject("Item Stand").Transform;
        // Moved away from the car stand, so a preview's position shows which stand it was put on.
        Manager.itemsPosition.Position = new Vector3(0, 0, 5);
    }

    public TestWorld World { get; }
    public Camera Camera { get; }
    public AttentionPanelManager Notice { get; }
    public ShopUI UI { get; }
    public ShopDataBase DataBase { get; }
    public ShopManager Manager { get; }

    /// <summary>
    /// Can be called again after the manager's object has been switched off.
    /// </summary>
    public void Open()
    {
        Manager.SceneObject.SetActive(true);
        World.Step();
    }

    /// <summary>
    /// Searches inactive children too, so the label can be read while its panel is hidden.
    /// </summary>
    public string ButtonLabel => UI.BuyButton!.SceneObject.GetComponentInChildren<Text>(includeInactive: true)!.Content;

    public void Dispose()
    {
        PreferenceStore.DeleteAll();
        World.Dispose();
    }
}
