/*
 * Makes the effect drives available by name when the content modules are registered.
 */
using Crumple.Platform;

namespace Crumple.Content.Effects;

/// <summary>Registers the effect show-off drives.</summary>
public sealed class EffectsContent : IContentModule
{
    public int Order => 530;

    public void Register(Engine engine) => EffectsAutopilot.RegisterAll();
}
