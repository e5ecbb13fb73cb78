/*
 * Checks the shop's data: the catalogue, the level table and the camera placements. The catalogue
 * test matches item keys against the ShopKeys constants, then looks at ownership on an emptied
 * store. The level test walks the table in order and tries each name in two languages. The camera
 * test loads the main menu and projects points around each stand into the view. PreferenceStore is
 * static, so the test that changes it clears it before and after.
 */
using System.Numerics;
using Crumple.Content.Scenes.MainMenu;
using Crumple.Content.Shop;
using Crumple.Platform;
using Crumple.TestSupport;
using Yelvant.Shop;

namespace Crumple.Content.Tests.Shop;

public class ShopContentTests
{
    [Fact]
    public void The_catalogue_lists_each_key_once_with_a_preview_and_the_hatchback_is_owned_on_a_new_store()
    {
        using var world = new TestWorld();
        ContentRegistry.RegisterAll(world.Engine);
        var db = Resources.Load<ShopDataBase>(ShopCatalog.ResourceName)!;
        var all = db.cars.Concat(db.items).ToList();
        Assert.Equal(all.Count, all.Select(i => i.ItemPrefsID).Distinct().Count());
        Assert.Equal(all.Count, all.Select(i => i.ItemID).Distinct().Count());
        // Reflection collects the constants, so a new key is picked up without a change here. The
        // cast to string means that ShopKeys may hold only string constants among its public ones.
        var keys = typeof(ShopKeys).GetFields().Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToHashSet();
        Assert.All(all, i => Assert.Contains(i.ItemPrefsID, keys));
        Assert.All(all, i => Assert.NotNull(i.PreviewTemplate));
        // Categories are compared by reference, so the catalogue has to use the shared
        // ItemCategory instances.
        Assert.All(db.cars, i => Assert.Same(s_Item.ItemCategory.Vehicle, i.ItemType));
        Assert.All(db.items, i => Assert.Same(s_Item.ItemCategory.Item, i.ItemType));
        Assert.Equal(ShopKeys.Hatchback, db.cars[0].ItemPrefsID);

        PreferenceStore.DeleteAll();
        // The scene is empty, so the hatchback's ownership on the cleared store cannot come from
        // anything the scene builds.
        world.Engine.Scenes.Register("Empty", _ => { });
        world.Engine.LoadSceneNow("Empty");
        Assert.True(PreferenceStore.GetBool(ShopKeys.Hatchback));
        Assert.False(PreferenceStore.GetBool(ShopKeys.Police));
        PreferenceStore.DeleteAll();
    }

    [Fact]
    public void Ten_levels_follow_each_other_without_gaps_and_each_name_translates()
    {
        using var world = new TestWorld();
        new LocalizationModule().Register(world.Engine);
        var levels = LevelTable.Build().levels;
        Assert.Equal(10, levels.Length);
        Assert.Equal(0, levels[0].experienceRangeStart);
        for (int i = 0; i < levels.Length; i++)
        {
            Assert.Equal(i + 1, levels[i].levelNumber);
            Assert.True(levels[i].requiredExperience > 0);
            // Each range starts exactly where the one before ends; with the first starting at 0,
            // no amount of experience falls between two levels.
            if (i > 0) Assert.Equal(levels[i - 1].experienceRangeEnd, levels[i].experienceRangeStart);
            foreach (var language in new[] { "English", "Russian" })
            {
                Platform.Localization.SetLanguage(language);
                Assert.True(Platform.Localization.TryTranslate(levels[i].levelName, out _), levels[i].levelName + " in " + language);
            }
        }
    }

    [Fact]
    public void Each_shop_camera_placement_frames_its_stand()
    {
        using var world = new TestWorld();
        ContentRegistry.RegisterAll(world.Engine);
        world.Engine.LoadSceneNow(MainMenuScene.Name);
        world.Step();
        var cam = Camera.Main!;
        // The sheet may be inactive while the menu shows another page, so inactive objects are
        // searched too.
        var sheet = World.FindFirst<ShopDrawingSystem>(includeInactive: true)!;
        (Vector3 Position, Quaternion Rotation, Vector3 Target, float Radius)[] placements =
        [
            (ShopUI.VehicleCameraPosition, ShopUI.VehicleCameraRotation, ShopShowroom.CarStand + new Vector3(0, 0.7f, 0), 2f),
            (ShopUI.ItemCameraPosition, ShopUI.ItemCameraRotation, ShopShowroom.ItemStand + new Vector3(0, 0.6f, 0), 0.8f),
            (ShopUI.PaperCameraPosition, ShopUI.PaperCameraRotation, sheet.Transform.Position, 0.12f),
        ];
        foreach (var (position, rotation, target, radius) in placements)
        {
            cam.Transform.Position = position;
            cam.Transform.Rotation = Quaternion.Normalize(rotation);
            // The centre and four points at the radius around it in the horizontal plane; for the
            // car that is 2 m to each side at 0.7 m above the stand.
            foreach (var offset in new[] { Vector3.Zero, new Vector3(radius, 0, 0), new Vector3(-radius, 0, 0), new Vector3(0, 0, radius), new Vector3(0, 0, -radius) })
            {
                var v = cam.WorldToViewportPoint(target + offset);
                // Z must be positive because a point behind the camera can also project to X and Y
                // within the view. The limits leave a margin of 5% at each edge.
                Assert.True(v.Z > 0 && v.X is > 0.05f and < 0.95f && v.Y is > 0.05f and < 0.95f, $"{target + offset} from {position}: {v}");
            }
        }
    }
}
