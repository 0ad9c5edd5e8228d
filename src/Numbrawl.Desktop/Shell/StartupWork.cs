using System.Reflection;
using System.Runtime.CompilerServices;

namespace Numbrawl.Desktop.Shell;

/// <summary>
/// Start-up work that needs neither the engine nor the window, done on threads of its own
/// while the main thread reads the command line and makes the engine: the game's content types
/// are registered (a look through the whole game assembly), the physics library's hottest
/// methods are compiled, the types' statics are made, and the content folder is fingerprinted
/// for the record of checked content; once the start world is in, the renderer's code is made
/// ready. Whoever needs a result waits for it there.
/// </summary>
internal static class StartupWork
{
    /// <summary>Registers the game's content types; <see cref="ContentTypes.Register"/> waits for it when it is asked again.</summary>
    public static void RegisterGameTypes() => OnItsOwnThread(static () => ContentTypes.Register(typeof(Numbrawl.Game.EX_GameManager).Assembly));

    /// <summary>
    /// Compiles Jitter2's methods that ask for full optimisation. Those are never precompiled
    /// in the published game, so the first contact of the first simulation, on the main thread
    /// before the first frame, would otherwise wait while the JIT compiles its solver. Compiling
    /// runs none of their code.
    /// </summary>
    public static void CompilePhysicsSolver() => OnItsOwnThread(static () => Compile(
        typeof(Jitter2.World).Assembly.GetTypes(),
        static m => (m.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0,
        constructors: false));

    /// <summary>
    /// Makes ready the renderer's code, on a thread of its own once the start world is in and the
    /// window is still opening: much of what the first frame runs (its vector maths above all) is
    /// compiled afresh at its first call even in the published game, and the rest has its
    /// precompiled code looked up; left alone, both happen on the main thread during the first
    /// frame. Compiling runs none of it.
    /// </summary>
    public static void CompileRenderer() => OnItsOwnThread(static () =>
    {
        var rendering = typeof(Rendering.SceneRenderer);
        Compile(rendering.Assembly.GetTypes().Where(t => t.Namespace == rendering.Namespace), static _ => true, constructors: true);
    });

    /// <summary>Compiles the chosen methods (and, if asked, the constructors) of the non-generic types given; runs none of them.</summary>
    private static void Compile(IEnumerable<Type> types, Func<MethodInfo, bool> chosen, bool constructors)
    {
        const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (var method in type.GetMethods(Declared | BindingFlags.Static))
            {
                if (!method.IsAbstract && !method.ContainsGenericParameters && chosen(method))
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
            }

            if (constructors)
            {
                foreach (var constructor in type.GetConstructors(Declared))
                {
                    RuntimeHelpers.PrepareMethod(constructor.MethodHandle);
                }
            }
        }
    }

    /// <summary>The content folder's fingerprint, read on a thread of its own; a folder that cannot be read faults it.</summary>
    public static Task<string> Fingerprint(string folder)
        => Task.Factory.StartNew(() => ContentFingerprint.Of(folder), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>
    /// Runs the static set-up of the engine's and the game's types (their tables of texts,
    /// completion steps, hashes). Each runs once, on first use, and the runtime makes room for a
    /// type's statics as it does: left to itself, that would be the middle of play, the first
    /// time a kind of figure is struck or a step is handed on. Nothing of the game runs here.
    /// </summary>
    public static void PrepareStatics() => OnItsOwnThread(static () =>
    {
        foreach (var assembly in new[] { typeof(Numbrawl.Engine.Engine).Assembly, typeof(Numbrawl.Game.EX_GameManager).Assembly })
        {
            foreach (var type in ContentTypes.LoadableTypes(assembly))
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }

                try
                {
                    RuntimeHelpers.RunClassConstructor(type.TypeHandle);
                }
                catch (TypeInitializationException)
                {
                    // The type's first use reports it, as it would have without this.
                }
            }
        }
    });

    private static void OnItsOwnThread(Action work)
        => Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
}
