using System.Reflection;

namespace Zentova;

/// <summary>
/// Marks a parameterless static method that clears a class's process-wide records (static books, events, caches).
/// <see cref="CoreServices.ResetProcessState"/> runs every marked method of the client, so a room's records register
/// their reset from the room's own file.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class ProcessStateResetAttribute : Attribute;

/// <summary>Finds and runs the marked resets.</summary>
internal static class ProcessStateResets
{
    private static IReadOnlyList<MethodInfo>? found;

    /// <summary>Every marked reset of the client assembly, in a stable order.</summary>
    public static IReadOnlyList<MethodInfo> All => found ??= Discover(typeof(ProcessStateResets).Assembly);

    /// <summary>The marked resets of <paramref name="assembly"/>; a marked method that is not static and parameterless is refused.</summary>
    public static IReadOnlyList<MethodInfo> Discover(Assembly assembly)
    {
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var list = new List<MethodInfo>();
        foreach (var type in assembly.GetTypes())
        {
            foreach (var method in type.GetMethods(flags))
            {
                if (method.GetCustomAttribute<ProcessStateResetAttribute>() is null) continue;
                if (!method.IsStatic || method.GetParameters().Length != 0 || method.ContainsGenericParameters)
                    throw new InvalidOperationException($"{type.FullName}.{method.Name}: a process-state reset must be static and parameterless");
                list.Add(method);
            }
        }
        list.Sort((a, b) => string.CompareOrdinal(a.DeclaringType!.FullName + "." + a.Name, b.DeclaringType!.FullName + "." + b.Name));
        return list;
    }

    /// <summary>Runs every marked reset.</summary>
    public static void RunAll()
    {
        foreach (var method in All) method.Invoke(null, null);
    }
}
