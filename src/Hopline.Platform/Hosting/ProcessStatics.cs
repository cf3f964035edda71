using System.Reflection;

namespace Hopline.Platform;

/// <summary>
/// Marks a class whose static fields live as long as the process (singletons, counters across runs).
/// A fresh host in tests puts the class's writable static fields back to their type defaults and runs its static
/// initialiser again, as a new process would; such classes therefore keep that state in fields that are not readonly.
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
                    Reset(type);
                }
            }
        }
    }

    private static void Reset(Type type)
    {
        // The compiler leaves default-valued initialisers (`= null`, `= 0`) out of the static constructor,
        // so running it again alone would keep the last run's singletons and counters.
        const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var field in type.GetFields(statics))
        {
            if (!field.IsLiteral && !field.IsInitOnly)
            {
                field.SetValue(null, field.FieldType.IsValueType ? Activator.CreateInstance(field.FieldType) : null);
            }
        }

        // Reflection's Invoke on a type initializer does nothing once the type is initialised; calling the
        // constructor's code directly runs its field initialisers again.
        if (type.TypeInitializer is { } initializer)
        {
            unsafe
            {
                ((delegate*<void>)initializer.MethodHandle.GetFunctionPointer())();
            }
        }
    }
}
