namespace Rallex;

/// <summary>The skill-test manager as the damage sees it: while one exists, crashes earn no points.</summary>
public interface ISkillTestManager;
