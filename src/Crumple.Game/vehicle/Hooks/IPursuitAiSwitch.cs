namespace Rallex;

/// <summary>The props-spawn screen's AI switch, offered for vehicle catalog entries.</summary>
public interface IPursuitAiSwitch
{
    /// <summary>False until the screen has created its switch.</summary>
    bool HasAiSwitch { get; }
    bool AiSwitchIsOn { get; }
}
