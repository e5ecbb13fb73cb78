/*
 * Checks two screens that work from stored preferences: the exchange of score points for money,
 * and the level display with the ProgressBarLvl table behind it. Exchange and Ladder build the
 * objects under test. Tests that need stored values write them before the component is activated,
 * and clear the store at the end. The last three tests drive the table alone, without a world.
 */
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Game.Tests.Shop;

public class ExchangeAndLevelTests
{
    static ExchangeUI Exchange(float scores, float money)
    {
        PreferenceStore.SetFloat(MenuPrefs.Scores, scores);
        PreferenceStore.SetFloat(MenuPrefs.Money, money);
        var root = UiFactory.CreateCanvas().SceneObject;
        var exchange = root.AddComponent<ExchangeUI>();
        exchange.ScoreInput = UiFactory.CreateInputField(root, "", InputContentType.DecimalNumber);
        exchange.MoneyInput = UiFactory.CreateInputField(root, "");
        exchange.ScoresText = UiFactory.CreateText(root, "");
        exchange.ScoreWordTranslate = "Exchange/SCORES";
        // Switching the object off and on runs the component's enabling code again, now that its
        // fields and the stored balances are set.
        exchange.SceneObject.SetActive(false);
        exchange.SceneObject.SetActive(true);
        return exchange;
    }

    [Theory]
    [InlineData("15", 2f, 85f, 2f)]
    [InlineData("25", 2f, 75f, 2f)]
    [InlineData("35", 4f, 65f, 4f)]
    [InlineData("100", 10f, 0f, 10f)]
    [InlineData("5", 0f, 100f, 0f)]
    public void Points_turn_into_money_at_ten_to_one_rounded_to_even(string entered, float result, float scoresLeft, float moneyAfter)
    {
        using var world = new TestWorld();
        var exchange = Exchange(100, 0);
        // Setting Text is enough to compute the result: 15 / 10 = 1.5 gives 2, 25 gives 2.5 and
        // also 2, 35 gives 3.5 and so 4. The whole entry is deducted, so 15 points leave 85. An
        // entry of 5 rounds to 0, and confirming then changes neither balance.
        exchange.ScoreInput!.Text = entered;
        Assert.Equal(result.ToString(System.Globalization.CultureInfo.InvariantCulture), exchange.MoneyInput!.Text);
        exchange.ConfirmButtonPressed();
        Assert.Equal(scoresLeft, PreferenceStore.GetFloat(MenuPrefs.Scores));
        Assert.Equal(moneyAfter, PreferenceStore.GetFloat(MenuPrefs.Money));
        if (result > 0)
        {
            Assert.Equal("", exchange.ScoreInput.Text);
            Assert.Equal(ExchangeUI.EmptyMoney, exchange.MoneyInput.Text);
            // The first press emptied the entry, so a second one must not charge again.
            exchange.ConfirmButtonPressed();
            Assert.Equal(scoresLeft, PreferenceStore.GetFloat(MenuPrefs.Scores));
        }
        // The store is static, so its values would otherwise reach later tests.
        PreferenceStore.DeleteAll();
    }

    [Theory]
    [InlineData("101")]
    [InlineData("-20")]
    [InlineData("0")]
    [InlineData("-")]
    public void Entries_above_the_stored_points_or_not_positive_keep_the_last_result(string entered)
    {
        using var world = new TestWorld();
        var exchange = Exchange(100, 0);
        exchange.ScoreInput!.Text = "40";
        // The entry 40 has already given 4. A bad entry must leave that pair alone: 101 exceeds
        // the 100 stored, -20 and 0 are not positive, and a lone minus is no number.
        exchange.ScoreInput.Text = entered;
        Assert.Equal("4", exchange.MoneyInput!.Text);
        Assert.Equal(40f, exchange.enteredScores);
        // Null means that the typed character is refused.
        Assert.Null(InputField.IsAllowed("12", 'x', InputContentType.DecimalNumber));
        PreferenceStore.DeleteAll();
    }

    /// <summary>
    /// Keeps the levels in the order given, which matters to tests that index them or climb from
    /// one to the next.
    /// </summary>
    static ProgressBarLvl Ladder(params (int Number, int Start, int End, int Required)[] levels) => new()
    {
        levels = [.. levels.Select(l => new Level { levelNumber = l.Number, experienceRangeStart = l.Start, experienceRangeEnd = l.End, requiredExperience = l.Required })],
    };

    [Theory]
    [InlineData(149.9f, "LvL. 2", "149 / 300", 300f, 149f)]
    [InlineData(0f, "LvL. 1", "0 / 100", 100f, 0f)]
    [InlineData(5000f, "LvL. 1", "5000 / 100", 100f, 100f)]
    public void The_level_screen_shows_the_level_holding_the_stored_total(float exp, string level, string text, float max, float value)
    {
        using var world = new TestWorld();
        PreferenceStore.SetFloat(ProgressPrefs.Experience, exp);
        var root = UiFactory.CreateCanvas().SceneObject;
        // Kept inactive while the fields are filled in, so the component first runs with
        // everything in place.
        root.SetActive(false);
        var display = root.AddComponent<LevelManager>();
        display.progressBarLevels = Ladder((1, 0, 100, 100), (2, 100, 300, 200));
        display.slider = UiFactory.CreateSlider(root, 0, 1);
        display.expText = UiFactory.CreateText(root, "");
        display.lvlText = UiFactory.CreateText(root, "");
        root.SetActive(true);
        world.Step();
        // 149.9 is cut to 149 and falls in 100 to 300, so level 2 is shown against the range end
        // of 300, not the requirement of 200. 5000 fits no range: level 1 stays, the text still
        // shows 5000, and the slider stops at its maximum of 100.
        Assert.Equal(level, display.lvlText.Content);
        Assert.Equal(text, display.expText.Content);
        Assert.Equal(max, display.slider.MaxValue);
        Assert.Equal(value, display.slider.Value);
        PreferenceStore.DeleteAll();
    }

    [Fact]
    public void Missing_pieces_or_an_empty_table_are_logged_and_show_nothing()
    {
        using var world = new TestWorld();
        var display = new SceneObject("Levels").AddComponent<LevelManager>();
        world.Step();
        Assert.Contains("Не все компоненты настроены для LevelManager.", world.Errors);

        var empty = new SceneObject("Empty");
        empty.SetActive(false);
        var second = empty.AddComponent<LevelManager>();
        second.progressBarLevels = Ladder();
        second.slider = UiFactory.CreateSlider(empty);
        second.expText = UiFactory.CreateText(empty, "");
        empty.SetActive(true);
        world.Step();
        Assert.Single(world.Warnings);
        Assert.Equal("", second.expText.Content);
    }

    [Fact]
    public void Experience_in_no_range_keeps_the_level_and_returns_zero()
    {
        var ladder = Ladder((1, 0, 100, 100), (2, 200, 300, 100));
        ladder.SetCurrentExperience(250);
        Assert.Equal(2, ladder.DetermineCurrentLevel());
        // 150 lies in the gap between 100 and 200. The method returns 0 for it, but
        // currentLevelNumber and CurrentLevel stay on the level found before.
        ladder.SetCurrentExperience(150);
        Assert.Equal(0, ladder.DetermineCurrentLevel());
        Assert.Equal(2, ladder.currentLevelNumber);
        Assert.Same(ladder.levels[1], ladder.CurrentLevel);
    }

    [Theory]
    [InlineData(250, 3, 50)]
    [InlineData(99, 1, 99)]
    [InlineData(10_000, 3, 9_800)]
    public void Gaining_experience_climbs_while_it_covers_the_requirement_and_stops_at_the_last_level(int gained, int level, int left)
    {
        var ladder = Ladder((1, 0, 100, 100), (2, 100, 200, 100), (3, 200, 300, 100));
        // Each climb takes the level's requirement off: 250 - 100 - 100 leaves 50 at level 3. From
        // 10,000 the last level keeps the remaining 9,800, although that covers its requirement
        // too.
        ladder.IncreaseExperience(gained);
        Assert.Equal(level, ladder.currentLevelNumber);
        Assert.Equal(left, ladder.currentExperience);
    }

    [Fact]
    public void A_requirement_of_zero_ends_the_climb()
    {
        var ladder = Ladder((1, 0, 100, 0), (2, 100, 200, 100));
        // 50 covers a requirement of 0, but zero must stop the climb, so neither level nor
        // experience changes.
        ladder.IncreaseExperience(50);
        Assert.Equal(1, ladder.currentLevelNumber);
        Assert.Equal(50, ladder.currentExperience);
    }
}
