using System.Reflection;
using System.Runtime.CompilerServices;

namespace Heartbow.Desktop;

/// <summary>
/// Compiles the game's and the engine's methods on a background thread while the first map
/// loads. Otherwise the first arrow to strike something compiles a whole chain of contact,
/// pool and effect code inside one frame, and that frame stutters.
/// </summary>
internal static class CodeWarmup
{
    public static void Start()
    {
        var thread = new Thread(Run) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "code warm-up" };
        thread.Start();
    }

    private static void Run()
    {
        Assembly[] assemblies =
        [
            typeof(Heartbow.Engine.Core.Host).Assembly,
            typeof(Heartbow.Game.GameBuild).Assembly,
            typeof(Jitter2.World).Assembly,
        ];
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) continue;
                    try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                    catch (Exception) { /* a method the runtime won't prepare ahead is compiled on first call as usual */ }
                }
            }
        }
    }
}
