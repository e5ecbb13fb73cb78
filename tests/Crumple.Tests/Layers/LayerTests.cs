/*
 * Guards the layering of the assemblies by reflection: one test reads the references recorded in a
 * built assembly, the other the list of assemblies granted access to the platform's internals.
 */
using System.Reflection;

namespace Crumple.Tests.Layers;

public class LayerTests
{
    /// <summary>
    /// Yields simple names of direct references only; what a referenced assembly itself references
    /// is not followed.
    /// </summary>
    static IEnumerable<string> References(string assembly) =>
        Assembly.Load(assembly).GetReferencedAssemblies().Select(a => a.Name!);

    [Theory]
    [InlineData("Crumple.Game", "Jitter2")]
    [InlineData("Crumple.Game", "Raylib-cs")]
    [InlineData("Crumple.Game", "Crumple.Platform.Raylib")]
    [InlineData("Crumple.Content", "Jitter2")]
    [InlineData("Crumple.Content", "Raylib-cs")]
    [InlineData("Crumple.Content", "Crumple.Platform.Raylib")]
    [InlineData("Crumple.Platform", "Raylib-cs")]
    [InlineData("Crumple.Platform", "Crumple.Game")]
    [InlineData("Crumple.Platform.Raylib", "Crumple.Game")]
    public void A_layer_does_not_reach_past_the_engine(string assembly, string forbidden)
    {
        Assert.DoesNotContain(forbidden, References(assembly));
    }

    [Fact]
    public void The_render_backend_works_through_the_engines_public_contract()
    {
        // InternalsVisibleTo would let the backend use internal members without any change in the
        // references tested above.
        var friends = Assembly.Load("Crumple.Platform").GetCustomAttributes<System.Runtime.CompilerServices.InternalsVisibleToAttribute>()
            .Select(a => a.AssemblyName);
        Assert.DoesNotContain("Crumple.Platform.Raylib", friends);
    }
}
