using System.Reflection;

namespace Hopline.Platform;

/// <summary>
/// Marks a class whose static fields live as long as the process (singletons, counters across runs).
/// A fresh host in tests runs the class's static initialiser again, as a new process would; such classes
/// therefore keep that state in fields that are not readonly.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ProcessStaticsAttribute : Attribute
{
}

internal static class ProcessStatics
{
    /// <summary>Puts every marked class of the loaded game assemblies back to its class defaults.</summary>
    public static void ResetAll()
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic || assembly.GetName().Name is not { } name || !name.StartsWith("Hopline", StringComparison.Ordinal))
            {
                continue;
            }

            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = [.. e.Types.OfType<Type>()];
            }

            foreach (var type in types)
            {
                if (type.GetCustomAttribute<ProcessStaticsAttribute>() is not null)
                {
                    type.TypeInitializer?.Invoke(null, null);
                }
            }
        }
    }
}
