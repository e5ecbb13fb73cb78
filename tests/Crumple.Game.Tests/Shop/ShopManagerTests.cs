/*
 * Checks ShopManager through a ShopFixture: buying, stepping through entries, hiding and
 * reopening, and entries without a preview. A purchase runs in stages: AskBuy opens the notice,
 * accepting it shows the paper, and BuyItem takes the money and sets the ownership flag. Results
 * are read back from PreferenceStore and from the screen texts. The last two tests need no shop;
 * they check the database lookup and the class label.
 */
using Crumple.Platform;
using Yelvant.Shop;

namespace Crumple.Game.Tests.Shop;

public class ShopManagerTests
{
    [Theory]
    [InlineData(1000f, true, 0f)]
    [InlineData(999f, false, 999f)]
    [InlineData(1200.5f, true, 200.5f)]
    public void Buying_takes_exactly_the_price_and_sets_the_flag_only_when_the_money_covers_it(float money, bool buys, float left)
    {
        using var shop = new ShopFixture();
        PreferenceStore.SetFloat(MenuPrefs.Money, money);
        shop.Open();

        shop.Manager.AskBuy();
        Assert.Equal(buys, shop.Notice.IsOpen);
        if (buys) shop.Notice.Accept!.Press();
        Assert.Equal(buys, shop.UI.paperUI!.ActiveSelf);
        // Called even when no notice opened, so BuyItem has to check the balance itself: 999 must
        // stay 999 against a price of 1000.
        shop.Manager.BuyItem();

        Assert.Equal(left, PreferenceStore.GetFloat(MenuPrefs.Money));
        Assert.Equal(buys, PreferenceStore.GetBool("CAR_0"));
        // An owned car leaves the button disabled with the bought label; a refused purchase leaves
        // it usable.
        Assert.Equal(!buys, shop.UI.BuyButton!.Interactable);
        Assert.Equal(Localization.Translate(buys ? ShopManager.BoughtTerm : ShopManager.BuyTerm), shop.ButtonLabel);
        // The invariant culture writes 200.5 with a point under any system locale.
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture) + " cc", shop.UI.BalanceText!.Content);
        if (buys)
        {
            Assert.Equal(Localization.Translate(ShopManager.SuccessTerm), shop.Notice.HeaderText!.Content);
            Assert.False(shop.UI.paperUI.ActiveSelf);
            Assert.True(shop.UI.shopUI!.ActiveSelf);
        }
    }

    [Fact]
    public void An_owned_entry_cannot_be_bought_again_and_its_flag_outlives_the_process()
    {
        // The GUID keeps separate runs from sharing a file.
        string file = Path.Combine(Path.GetTempPath(), "crumple-shop-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            using var shop = new ShopFixture();
            PreferenceStore.Open(file);
            PreferenceStore.SetFloat(MenuPrefs.Money, 5000);
            shop.Open();
            shop.Manager.BuyItem();
            Assert.Equal(4000, PreferenceStore.GetFloat(MenuPrefs.Money));
            // CAR_0 is set by now, so neither call may charge again: the balance stays at 5000 -
            // 1000 = 4000 and the yes/no choice stays hidden.
            shop.Manager.BuyItem();
            shop.Manager.AskBuy();
            Assert.Equal(4000, PreferenceStore.GetFloat(MenuPrefs.Money));
            Assert.False(shop.Notice.YesNoPanel!.ActiveSelf);

            // Closing the store and opening the same path again plays the part of a process
            // restart, so the values must come from the file.
            PreferenceStore.Close();
            PreferenceStore.Open(file);
            Assert.True(PreferenceStore.GetBool("CAR_0"));
            Assert.Equal(4000, PreferenceStore.GetFloat(MenuPrefs.Money));
            PreferenceStore.Close();
        }
        finally
        {
            // The fixture is declared inside the try block, so it is disposed before this delete
            // runs.
            File.Delete(file);
        }
    }

    [Fact]
    public void Stepping_stops_at_both_ends_and_each_step_replaces_the_preview_and_the_panel()
    {
        using var shop = new ShopFixture();
        shop.Open();
        var first = shop.Manager.instantiatedItem;
        Assert.NotNull(first);
        // False steps back and true steps forward. At index 0 a step back must keep even the
        // preview instance.
        shop.Manager.ChangeTemplate(false);
        Assert.Equal(0, shop.Manager.idTemplate);
        Assert.Same(first, shop.Manager.instantiatedItem);

        shop.Manager.ChangeTemplate(true);
        shop.Manager.ChangeTemplate(true);
        var last = shop.Manager.instantiatedItem;
        // Three cars give indexes 0 to 2, so a third step forward changes nothing.
        shop.Manager.ChangeTemplate(true);
        Assert.Equal(2, shop.Manager.idTemplate);
        Assert.Same(last, shop.Manager.instantiatedItem);
        Assert.Equal(Localization.Translate(ShopManager.NameTerm) + "Car 2", shop.UI.CarNameText!.Content);
        Assert.Equal(Localization.Translate(ShopManager.CostTerm) + "2000", shop.UI.CarCostText!.Content);
        // The step lets the destruction of the replaced preview take effect before IsAlive is
        // checked.
        shop.World.Step();
        Assert.False(first!.IsAlive);

        // Switching to items restarts at index 0 and uses the item stand. That shelf holds one
        // entry, so a step forward stays at 0.
        shop.Manager.SelectItem();
        Assert.Same(s_Item.ItemCategory.Item, shop.Manager.currentType);
        Assert.Equal(0, shop.Manager.idTemplate);
        Assert.Equal(shop.Manager.itemsPosition!.Position, shop.Manager.instantiatedItem!.Transform.Position);
        shop.Manager.ChangeTemplate(true);
        Assert.Equal(0, shop.Manager.idTemplate);
    }

    [Fact]
    public void Hiding_the_shop_removes_the_preview_and_showing_it_again_starts_at_the_first_car()
    {
        using var shop = new ShopFixture();
        shop.Open();
        // Moves off index 0 first, so that finding 0 after reopening proves a reset.
        shop.Manager.ChangeTemplate(true);
        var preview = shop.Manager.instantiatedItem!;
        shop.Manager.SceneObject.SetActive(false);
        shop.World.Step();
        Assert.False(preview.IsAlive);
        shop.Open();
        Assert.Equal(0, shop.Manager.idTemplate);
        Assert.Equal(Localization.Translate(ShopManager.NameTerm) + "Car 0", shop.UI.CarNameText!.Content);
    }

    [Fact]
    public void An_entry_without_a_preview_shows_nothing_and_keeps_the_panel()
    {
        using var shop = new ShopFixture();
        shop.Open();
        // Removed after opening, when car 0 is already on show. Stepping to car 1 then leaves no
        // preview, while the panel keeps the text of car 0.
        shop.DataBase.cars[1].PreviewTemplate = null;
        shop.Manager.ChangeTemplate(true);
        Assert.Null(shop.Manager.instantiatedItem);
        Assert.Equal(Localization.Translate(ShopManager.NameTerm) + "Car 0", shop.UI.CarNameText!.Content);
    }

    [Fact]
    public void Categories_are_two_shared_instances_and_pick_their_shelf()
    {
        var db = new ShopDataBase();
        // Both entries have the id a, so the category alone decides which one a lookup returns.
        // Assert.Same also requires GetAllItems to hand out the list itself, not a copy.
        db.cars.Add(new s_Item { ItemID = "a" });
        db.items.Add(new s_Item { ItemID = "a", ItemType = s_Item.ItemCategory.Item });
        Assert.Same(db.items, db.GetAllItems(s_Item.ItemCategory.Item));
        Assert.Same(db.cars, db.GetAllItems(s_Item.ItemCategory.Vehicle));
        Assert.Same(db.items[0], db.GetItemById("a", s_Item.ItemCategory.Item));
        Assert.Same(db.cars[0], db.GetItemById("a", s_Item.ItemCategory.Vehicle));
        Assert.Null(db.GetItemById("b", s_Item.ItemCategory.Vehicle));
        Assert.Equal("Vehicle", s_Item.ItemCategory.Vehicle.Value);
        Assert.NotSame(s_Item.ItemCategory.Vehicle, s_Item.ItemCategory.Item);
    }

    [Theory]
    [InlineData(carclasses.Common, "{0}")]
    [InlineData(carclasses.Lux, "<color=#EE82EE>{0}</color>")]
    [InlineData(carclasses.Goverment, "<color=#00FF00>{0}</color>")]
    [InlineData((carclasses)7, "")]
    public void The_class_label_wears_the_colour_of_its_class(carclasses kind, string format)
    {
        // The value 7 falls to the last arm, but its format is empty, so string.Format yields an
        // empty string whatever the term is.
        string term = kind switch
        {
            carclasses.Common => s_Item.ClassCommonTerm,
            carclasses.Lux => s_Item.ClassLuxTerm,
            _ => s_Item.ClassGovermentTerm,
        };
        Assert.Equal(string.Format(format, Localization.Translate(term)), new s_Item { ItemClass = kind }.GetCarClass());
    }
}
