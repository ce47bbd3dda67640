using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Zor.Desktop;

/// <summary>
/// Compiles the game's code ahead of its first use, on a thread of its own below the game's
/// priority, started once the first frame is shown (the splash then plays for seconds with
/// little to do). Without it the first frame of the first level, the first choice and the first
/// success sequence each wait for the runtime to compile what they call for the first time,
/// tens of milliseconds at the switch from the splash. Methods with type parameters are left to
/// their first call, as are any the runtime refuses to prepare.
/// </summary>
static class JitWarmer
{
    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static |
        BindingFlags.Public | BindingFlags.NonPublic;

    public static void Start(Assembly assembly)
    {
        var thread = new Thread(() => Prepare(assembly))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "compiling ahead",
        };
        thread.Start();
    }

    // A trimmed build has removed what it never calls: what is left is prepared, nothing more.
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "only what the trimmed game still holds is prepared")]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "only what the trimmed game still holds is prepared")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "only what the trimmed game still holds is prepared")]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = "only what the trimmed game still holds is prepared")]
    static void Prepare(Assembly assembly)
    {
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
            if (type.ContainsGenericParameters)
                continue;
            foreach (var method in type.GetMethods(Declared))
                if (!method.IsAbstract && !method.ContainsGenericParameters && method.GetMethodBody() != null)
                    Prepare(method.MethodHandle);
            foreach (var constructor in type.GetConstructors(Declared))
                Prepare(constructor.MethodHandle);
        }
    }

    static void Prepare(RuntimeMethodHandle handle)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(handle);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException or TypeLoadException)
        {
            // Left to its first call.
        }
    }
}
