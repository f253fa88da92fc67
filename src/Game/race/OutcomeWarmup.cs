using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Springbike.Audio;
using Springbike.Ghosts;
using Springbike.Platform.Audio;
using Springbike.Platform.Logging;
using Springbike.Platform.Objects;
using Springbike.Platform.Physics2D;
using Springbike.Platform.Rendering;
using Springbike.Profile;
using Springbike.Screens;
using Springbike.Shell;

namespace Springbike.Race;

/// <summary>
/// The code a race's outcome runs (the finish trigger, the kept run, the profile's save, the result screens and
/// their leaderboard, the sounds) compiled ahead on a worker while the bike is ridden. A build without
/// precompiled code compiles each method the first time it is called: about eighty of them at the first win,
/// 5–8 ms of that frame on the main thread. Compiling ahead changes nothing the methods do. Once per process.
/// </summary>
public static class OutcomeWarmup
{
    /// <summary>The types whose methods (and those of their nested closures and iterators) are compiled.</summary>
    internal static readonly Type[] Types =
    [
        typeof(GameController), typeof(WinPanel), typeof(FailPanel), typeof(Rank), typeof(RankAhead), typeof(Item), typeof(NewResult),
        typeof(GuidePanel), typeof(BestRuns), typeof(StageRecord), typeof(BikeSample), typeof(UserData), typeof(Game),
        typeof(AudioManager), typeof(AudioSource), typeof(Physics2DWorld), typeof(BlurEffect), typeof(ImageEffect),
        typeof(SceneObject), typeof(Component), typeof(Presentation.BikeController), typeof(Tables.StageRow),
        typeof(Platform.Scenes.Scenes), typeof(Platform.Storage.Prefs),

        // Collections first filled at the finish: the trigger's contacts, the best run waiting for the disk.
        typeof(HashSet<(Collider2D, Collider2D)>), typeof(Dictionary<string, (int Stage, string Text)>),
    ];

    private static int started;

    /// <summary>Starts compiling on a worker, the first time it is called.</summary>
    public static void Start()
    {
        // A build compiled whole before it ships (no JIT) has nothing left to compile.
        if (!RuntimeFeature.IsDynamicCodeCompiled)
        {
            return;
        }

        if (Interlocked.Exchange(ref started, 1) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(_ => CompileQuietly(), null);
        }
    }

    /// <summary>On the worker: a surprise while looking the methods up is logged, never brought down on the game.</summary>
    private static void CompileQuietly()
    {
        try
        {
            Compile();
        }
        catch (Exception e)
        {
            Log.Warning($"The outcome's code was not compiled ahead: {e.Message}");
        }
    }

    /// <summary>Compiles every method with a body of <see cref="Types"/>; returns how many were compiled and which failed.</summary>
    internal static (int Compiled, List<string> Failed) Compile()
    {
        var compiled = 0;
        var failed = new List<string>();
        foreach (var type in Types)
        {
            foreach (var method in MethodsOf(type))
            {
                try
                {
                    // A method of a generic collection is compiled for the collection's own type arguments.
                    var arguments = method.DeclaringType is { IsConstructedGenericType: true } owner
                        ? owner.GetGenericArguments().Select(a => a.TypeHandle).ToArray()
                        : null;
                    RuntimeHelpers.PrepareMethod(method.MethodHandle, arguments);
                    compiled++;
                }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException or BadImageFormatException)
                {
                    failed.Add($"{method.DeclaringType?.Name}.{method.Name}: {e.Message}");
                }
            }
        }

        if (failed.Count > 0)
        {
            Log.Warning($"{failed.Count} methods of a race's outcome could not be compiled ahead (first: {failed[0]}).");
        }

        return (compiled, failed);
    }

    /// <summary>The type's own methods and constructors that have a body and need no type arguments, nested types' too.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Looked over only where a JIT compiles (Start returns at once in a native build), and such a build trims nothing.")]
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "As above: a method body is asked for only in a build that keeps them all.")]
    private static IEnumerable<MethodBase> MethodsOf(Type type)
    {
        if (type.ContainsGenericParameters)
        {
            yield break;
        }

        // The collections' nested enumerators and comparers are generic over the same arguments: left to run time.
        var nestedToo = !type.IsConstructedGenericType;

        const BindingFlags Own = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        foreach (var m in type.GetMethods(Own).Cast<MethodBase>().Concat(type.GetConstructors(Own)))
        {
            // Type initialisers are left alone: they run when the runtime says, not when compiled.
            if (!m.IsAbstract && !m.ContainsGenericParameters && m is not ConstructorInfo { IsStatic: true } && m.GetMethodBody() != null)
            {
                yield return m;
            }
        }

        foreach (var nested in nestedToo ? type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic) : [])
        {
            foreach (var m in MethodsOf(nested))
            {
                yield return m;
            }
        }
    }
}
