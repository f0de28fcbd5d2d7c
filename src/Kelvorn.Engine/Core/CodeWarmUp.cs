using System.Reflection;
using System.Runtime.CompilerServices;

namespace Kelvorn.Engine;

/// <summary>
/// Compiles the methods of the given assemblies ahead of their first call, on a background thread of the
/// lowest priority, while the player looks at a screen that does little (the title). The first lobby and
/// the first battle are then built from compiled code instead of compiling it in the frame that builds
/// them. Nothing is run: methods are only prepared, so no game state is touched.
/// </summary>
public static class CodeWarmUp
{
    private static Task? _running;

    /// <summary>True once every method has been prepared.</summary>
    public static bool IsDone => _running?.IsCompleted == true;

    /// <summary>Starts the compilation once per process; later calls return the same task.</summary>
    public static Task Start(params Assembly[] assemblies)
    {
        lock (typeof(CodeWarmUp))
        {
            if (_running is not null) return _running;
            var done = new TaskCompletionSource();
            var thread = new Thread(() =>
            {
                try
                {
                    foreach (var assembly in assemblies) PrepareAll(assembly);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // The warm-up only saves time; whatever it could not prepare compiles on first use.
                    EngineLog.Warning("Code warm-up stopped: " + e.Message);
                }
                finally
                {
                    done.SetResult();
                }
            })
            {
                IsBackground = true,
                Priority = ThreadPriority.Lowest,
                Name = "Code warm-up",
            };
            thread.Start();
            _running = done.Task;
            return _running;
        }
    }

    private static void PrepareAll(Assembly assembly)
    {
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types.Where(t => t is not null).ToArray()!;
        }

        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters || type.IsInterface) continue;
            foreach (var method in type.GetMethods(all)) Prepare(method);
            foreach (var constructor in type.GetConstructors(all)) Prepare(constructor);
        }
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A method that cannot be prepared ahead is compiled on its first call, as without the warm-up.
        }
    }
}
