namespace Rallex;

/// <summary>An AI driver that keeps control of its car even while the player's input is bound to it.</summary>
public interface IPositioningAIControl;
