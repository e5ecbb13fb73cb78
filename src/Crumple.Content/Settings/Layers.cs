/*
 * Names the layer numbers that scene objects carry and that collision rules pair up. Each number
 * is distinct, and 3 has no name; giving two names one number would merge their collision rules.
 */
namespace Crumple.Content;

/// <summary>The project's layer numbers; every piece of content uses these.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Ground = 6;
    public const int Road = 7;
    public const int AiDetection = 8;
    public const int Vehicle = 9;
    public const int Ragdoll = 10;
    public const int Player = 11;
    public const int Props = 12;
    public const int ResetCarTrigger = 13;
    public const int TrailerConnector = 14;
}
