using System.Globalization;
using Crumple.Platform;

/// <summary>The exchange screen: crash points into shop money, ten points for one.</summary>
public sealed class ExchangeUI : Component
{
    public const string EmptyMoney = "0000";

    public LocalizedString ScoreWordTranslate;
    public Text? ScoresText;
    public InputField? ScoreInput;
    public InputField? MoneyInput;
    /// <summary>Shows the balance after each exchange, so the player sees the money arrive.</summary>
    public Text? MoneyText;
    public float newCourse;
    public float enteredScores;

    bool listening;

    protected override void OnEnabled()
    {
        if (!listening && ScoreInput is not null)
        {
            ScoreInput.OnValueChanged.AddListener(ChangedValue);
            listening = true;
        }
        UpdateScoresText();
    }

    public void UpdateScoresText()
    {
        if (ScoresText is not null) ScoresText.Content = ScoreWordTranslate.Format(PreferenceStore.GetFloat(MenuPrefs.Scores));
        if (MoneyText is not null) MoneyText.Content = PreferenceStore.GetFloat(MenuPrefs.Money).ToString(CultureInfo.InvariantCulture) + " cc";
    }

    /// <summary>The points field changed: a positive number within the stored points gives a new result; anything else keeps the last one.</summary>
    public void ChangedValue(string newValue)
    {
        float stored = PreferenceStore.GetFloat(MenuPrefs.Scores);
        if (!float.TryParse(newValue, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !(value > 0) || value > stored) return;
        enteredScores = value;
        newCourse = MathF.Round(value / ProgressPrefs.PointsPerMoney, MidpointRounding.ToEven);
        MoneyInput?.SetTextWithoutNotify(newCourse.ToString(CultureInfo.InvariantCulture));
    }

    public void ConfirmButtonPressed()
    {
        float stored = PreferenceStore.GetFloat(MenuPrefs.Scores);
        // The entry was checked against the points when typed; checked again so the points never go below zero.
        if (stored >= newCourse && newCourse > 0 && enteredScores <= stored) MakeConvert();
    }

    public void MakeConvert()
    {
        if (!(enteredScores > 0)) return;
        PreferenceStore.SetFloat(MenuPrefs.Money, PreferenceStore.GetFloat(MenuPrefs.Money) + newCourse);
        PreferenceStore.SetFloat(MenuPrefs.Scores, PreferenceStore.GetFloat(MenuPrefs.Scores) - enteredScores);
        PreferenceStore.Save();
        Log.Info("Exchanged {0} points for {1} money", enteredScores, newCourse);
        ScoreInput?.SetTextWithoutNotify("");
        MoneyInput?.SetTextWithoutNotify(EmptyMoney);
        enteredScores = 0;
        UpdateScoresText();
    }
}
