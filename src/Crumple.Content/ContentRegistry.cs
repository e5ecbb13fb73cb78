using Crumple.Platform;

namespace Crumple.Content;

/// <summary>Finds every content module of this assembly and registers them, lowest order first.</summary>
public static class ContentRegistry
{
    public static IReadOnlyList<IContentModule> Discover() =>
        typeof(ContentRegistry).Assembly.GetTypes()
            .Where(t => t is { IsClass: true, IsAbstract: false } && typeof(IContentModule).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null)
            .Select(t => (IContentModule)Activator.CreateInstance(t)!)
            .OrderBy(m => m.Order)
            .ThenBy(m => m.GetType().FullName, StringComparer.Ordinal)
            .ToArray();

    /// <summary>Registers all modules; one that fails is logged and the rest still register.</summary>
    public static IReadOnlyList<IContentModule> RegisterAll(Engine engine)
    {
        var modules = Discover();
        foreach (var module in modules)
        {
            try
            {
                module.Register(engine);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Registering content " + module.GetType().Name);
            }
        }
        return modules;
    }
}
